#!/usr/bin/env bash
# Release builds for players: self-contained and ReadyToRun (no .NET needed where they run), each
# with the assets, the native raylib library, the icon and the licences of everything inside.
#
#   tools/package/build.sh [--out DIR] [linux] [windows] [macos]     (no target: all three)
#
#   linux    DIR/sinkhole-VERSION-linux-x64.tar.gz and DIR/sinkhole_VERSION_amd64.deb
#   windows  DIR/sinkhole-VERSION-win-x64.zip (a Sinkhole folder with Sinkhole.exe)
#   macos    DIR/sinkhole-VERSION-osx-arm64.zip and DIR/sinkhole-VERSION-osx-x64.zip (Sinkhole.app, unsigned)
#
# DIR defaults to artifacts/ in the checkout; DIR/work keeps the unpacked builds. VERSION is the
# <Version> of Directory.Build.props, the one `sinkhole --version` prints. Needs the .NET SDK, and
# tar and dpkg-deb for linux, zip for windows and macos.
set -euo pipefail

repo=$(cd "$(dirname "$0")/../.." && pwd)
here=$repo/tools/package
out=$repo/artifacts
targets=()
while [ $# -gt 0 ]; do
  case $1 in
    --out) [ $# -ge 2 ] || { echo "build.sh: --out needs a folder" >&2; exit 2; }; out=$(realpath -m "$2"); shift 2 ;;
    linux | windows | macos) targets+=("$1"); shift ;;
    -h | --help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "build.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(linux windows macos)

need() {
  command -v "$1" >/dev/null || { echo "build.sh: '$1' is needed (apt-get install $2)" >&2; exit 1; }
}
need dotnet dotnet-sdk
for t in "${targets[@]}"; do
  case $t in
    linux) need tar tar; need dpkg-deb dpkg ;;
    *) need zip zip ;;
  esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
desktop=$repo/src/Sinkhole.Desktop/Sinkhole.Desktop.csproj
version=$(dotnet msbuild "$desktop" -getProperty:Version)
work=$out/work
rm -rf "$work"
mkdir -p "$work"
echo "Sinkhole $version into $out"

icons=$work/icons
dotnet run -c Release --project "$repo/tools/Sinkhole.IconForge" -- "$icons" >/dev/null

# publish RID DIR: the game for RID in DIR, with its licences in DIR/licenses.
publish() {
  local rid=$1 dir=$2
  echo "publishing $rid"
  dotnet publish "$desktop" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
    -p:SinkholeIcon="$icons/sinkhole.ico" --artifacts-path "$work/build" -o "$dir" -v quiet -nologo >/dev/null
  rm -f "$dir"/*.pdb
  [ -f "$dir/assets/config/levels.json" ] || { echo "build.sh: $rid has no assets" >&2; exit 1; }
  compgen -G "$dir/*raylib.*" >/dev/null || { echo "build.sh: $rid has no native raylib" >&2; exit 1; }
  licences "$rid" "$dir/licenses" "$dir/sinkhole.deps.json" "$dir/sinkhole.runtimeconfig.json"
}

# The version of a NuGet package the game was built with.
package_version() {
  sed -nE "s|.*\"$1/([^\"]+)\": \\{.*|\\1|p" "$2" | head -n 1
}

# A licence text kept here for a package that names its licence without shipping the text: the
# package must still name that licence.
kept_licence() {
  local name=$1 spdx=$2 version=$3 dir=$4
  local nuspec=$nuget/${name,,}/$version/${name,,}.nuspec
  grep -q "<license type=\"expression\">$spdx</license>" "$nuspec" \
    || { echo "build.sh: $name $version no longer says $spdx: update tools/package/licenses" >&2; exit 1; }
  cp "$here/licenses/$name.txt" "$dir/"
}

licences() {
  local rid=$1 dir=$2 deps=$3 runtimeconfig=$4
  mkdir -p "$dir"
  local runtime jitter raylib sharpcompress ffmpegcore instances
  runtime=$(sed -nE 's/.*"version": "([^"]+)".*/\1/p' "$runtimeconfig" | head -n 1)
  jitter=$(package_version Jitter2 "$deps")
  raylib=$(package_version Raylib-cs "$deps")
  sharpcompress=$(package_version SharpCompress "$deps")
  ffmpegcore=$(package_version FFMpegCore "$deps")
  instances=$(package_version Instances "$deps")
  local pack=$nuget/microsoft.netcore.app.runtime.$rid/$runtime
  cp "$pack/LICENSE.TXT" "$dir/dotnet-runtime.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-runtime-third-party-notices.txt"
  cp "$nuget/jitter2/$jitter/LICENSE" "$dir/Jitter2.txt"
  cp "$nuget/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$dir/Jitter2-third-party-notices.txt"
  kept_licence Raylib-cs Zlib "$raylib" "$dir"
  cp "$here/licenses/raylib.txt" "$dir/"
  kept_licence SharpCompress MIT "$sharpcompress" "$dir"
  kept_licence FFMpegCore MIT "$ffmpegcore" "$dir"
  kept_licence Instances MIT "$instances" "$dir"
  cp "$repo/assets/fonts/Vazirmatn-OFL.txt" "$dir/Vazirmatn-font.txt"
}

linux() {
  local name=sinkhole-$version-linux-x64
  local game=$work/linux/$name
  publish linux-x64 "$game"
  cp "$icons/sinkhole-256.png" "$game/sinkhole.png"
  cp "$here/sinkhole.desktop" "$game/"
  tar -C "$work/linux" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
  made+=("$name.tar.gz")

  # The Debian package: the game in /opt/sinkhole, the command on the path, the menu entry and icons.
  local root=$work/deb
  mkdir -p "$root/DEBIAN" "$root/opt" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/doc/sinkhole"
  cp -a "$game" "$root/opt/sinkhole"
  rm "$root/opt/sinkhole/sinkhole.png" "$root/opt/sinkhole/sinkhole.desktop"
  ln -s ../../opt/sinkhole/sinkhole "$root/usr/bin/sinkhole"
  cp "$here/sinkhole.desktop" "$root/usr/share/applications/"
  for size in 16 22 24 32 48 64 128 256 512; do
    mkdir -p "$root/usr/share/icons/hicolor/${size}x$size/apps"
    cp "$icons/sinkhole-$size.png" "$root/usr/share/icons/hicolor/${size}x$size/apps/sinkhole.png"
  done
  {
    echo "Sinkhole $version. The licences of what it is built with follow, one after another; the"
    echo "same texts are in /opt/sinkhole/licenses."
    for f in "$root"/opt/sinkhole/licenses/*; do
      printf '\n==> %s <==\n\n' "$(basename "$f")"
      cat "$f"
    done
  } >"$root/usr/share/doc/sinkhole/copyright"
  find "$root" -type d -exec chmod 755 {} +
  find "$root" -type f -exec chmod 644 {} +
  chmod 755 "$root/opt/sinkhole/sinkhole" "$root/opt/sinkhole/createdump"
  sed -e "s/@VERSION@/$version/" -e "s/@INSTALLED_SIZE@/$(du -sk --exclude=DEBIAN "$root" | cut -f1)/" \
    "$here/control" >"$root/DEBIAN/control"
  dpkg-deb --root-owner-group -Zxz --build "$root" "$out/sinkhole_${version}_amd64.deb" >/dev/null
  made+=("sinkhole_${version}_amd64.deb")
}

windows() {
  local game=$work/windows/Sinkhole
  publish win-x64 "$game"
  mv "$game/sinkhole.exe" "$game/Sinkhole.exe"
  rm -f "$out/sinkhole-$version-win-x64.zip"
  (cd "$work/windows" && zip -qr9 "$out/sinkhole-$version-win-x64.zip" Sinkhole)
  made+=("sinkhole-$version-win-x64.zip")
}

macos() {
  local rid
  for rid in osx-arm64 osx-x64; do
    local app=$work/$rid/Sinkhole.app
    publish "$rid" "$app/Contents/MacOS"
    mkdir -p "$app/Contents/Resources"
    mv "$app/Contents/MacOS/assets" "$app/Contents/MacOS/licenses" "$app/Contents/Resources/"
    cp "$icons/sinkhole.icns" "$app/Contents/Resources/"
    sed "s/@VERSION@/$version/g" "$here/Info.plist" >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    rm -f "$out/sinkhole-$version-$rid.zip"
    (cd "$work/$rid" && zip -qry9 "$out/sinkhole-$version-$rid.zip" Sinkhole.app)
    made+=("sinkhole-$version-$rid.zip")
  done
}

made=()
for t in "${targets[@]}"; do
  "$t"
done
echo "artefacts (bytes):"
for f in "${made[@]}"; do
  printf '  %10d  %s\n' "$(stat -c %s "$out/$f")" "$f"
done
