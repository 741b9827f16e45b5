using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Services;

/// <summary>Without a window there is nowhere to show a share: the request is logged and nothing opens.</summary>
public sealed class NoShareSheet : IShareSheet
{
    public ShareSheetLabels? Labels { get; set; }

    public bool IsOpen => false;

    public void Share(string file, string title, string subject, string text) =>
        Log.Warning($"\"{file}\" was not shared: there is no window to show the share sheet in.");
}
