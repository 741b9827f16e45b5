"""Plays the game in the window as a person with a mouse would: looks at the screen, finds the hole
and the nearest coloured block, and drags toward it in small steps. After each win or fail it goes
on through the menus, clicking where their buttons stand (the chest-room offer or "Next", "No
thanks" after a bonus level, the restart after a fail, the rating invitation's and an interstitial's
close buttons), until
it has played the number of levels asked for.

    player.py X Y WIDTH HEIGHT OUTDIR EVENTS_FILE SECONDS [LEVELS]

X, Y, WIDTH, HEIGHT: the game window on the display; EVENTS_FILE: the game's --events output."""
import subprocess, sys, time, math
X, Y, W, H, out, events = int(sys.argv[1]), int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4]), sys.argv[5], sys.argv[6]
limit = float(sys.argv[7]) if len(sys.argv) > 7 else 90
def sh(*a): subprocess.run(["xdotool", *map(str, a)])
def grab():
    data = subprocess.run(["import", "-window", "root", "-crop", f"{W}x{H}+{X}+{Y}", "-depth", "8", "ppm:-"], capture_output=True).stdout
    # P6\nW H\n255\n
    parts = data.split(b"\n", 3)
    return parts[3]
def px(img, x, y):
    i = (y * W + x) * 3
    return img[i], img[i + 1], img[i + 2]
def on_ui(x, y):
    """The HUD (pills, the progress bar, tinted by the world), the skip button and the banner ad: colourful, but no blocks."""
    u, top, bottom = (x - cx) / scale, y / scale, (H - y) / scale
    # The world's decorations stand outside the playground, which the camera frames in the middle.
    outside = math.hypot(x - cx, y - 0.42 * H) > 0.7 * column
    return outside or top < 110 or (abs(u) < 270 and 100 < top < 210) or bottom < 130 or (u > 145 and 180 < bottom < 320)
def scan(img):
    dark, blocks, lethal = [], [], []
    for y in range(0, H, 4):
        for x in range(0, W, 4):
            r, g, b = px(img, x, y)
            if on_ui(x, y):
                continue
            if r < 45 and g < 45 and b < 70 and b > r:
                dark.append((x, y))
            elif 35 < r < 120 and 0.3 * r < b < 0.5 * r and g < 0.4 * r:
                # The dark bands of the hazard stripes: only lethal blocks have them.
                lethal.append((x, y))
            elif max(r, g, b) - min(r, g, b) > 70 and not (r > 230 and 95 < g < 130 and 85 < b < 120):
                blocks.append((x, y))
    # A coloured pixel next to a stripe belongs to a lethal block.
    near = lambda p: any(abs(p[0] - q[0]) <= 12 and abs(p[1] - q[1]) <= 12 for q in lethal)
    if len(lethal) < 8:
        lethal = []
    blocks = [p for p in blocks if not near(p)] if lethal else blocks
    return dark, blocks, lethal
def clearance(a, b, points):
    """Closest distance of any point to the segment a-b."""
    best = 1e9
    ax, ay = a; bx, by = b; vx, vy = bx - ax, by - ay; vv = vx * vx + vy * vy or 1
    for (x, y) in points:
        t = max(0, min(1, ((x - ax) * vx + (y - ay) * vy) / vv))
        best = min(best, math.hypot(ax + t * vx - x, ay + t * vy - y))
    return best
levels = int(sys.argv[8]) if len(sys.argv) > 8 else 1
def logged(names):
    found = []
    with open(events) as f:
        for line in f:
            p = line.split()
            if len(p) > 1 and p[1] in names:
                found.append(p[1])
    return found
def results(): return logged(("Won", "Fail"))
def inits(): return len(logged(("Init",)))
# The canvas is 720 units wide in a centred 9:16 column; its buttons are anchored to the bottom,
# the middle or the top of the window.
column = min(W, H * 9 / 16); scale = column / 720; cx = W / 2
def click(x, y):
    # Held for a few frames, so that the game sees the press and the release apart.
    sh("mousemove", X + int(x), Y + int(y)); time.sleep(0.05)
    sh("mousedown", 1); time.sleep(0.1); sh("mouseup", 1); time.sleep(0.3)
def from_bottom(units): return H - units * scale
def go_on(result):
    """Through the level-end menu to the next level, as a player would; returns once it stands."""
    before = inits()
    if result == "Fail":
        time.sleep(1.5); click(cx, from_bottom(170))
    else:
        time.sleep(2.3)
        click(cx, H / 2 + 160 * scale)   # the chest-room offer's button, when it is offered
        time.sleep(0.4)
        click(cx, from_bottom(300))      # "Next"
        time.sleep(3.0)
        if inits() == before:            # a bonus level: its claim waits for "No thanks"
            click(cx, from_bottom(230))
    deadline = time.time() + 8
    while inits() == before and time.time() < deadline:
        time.sleep(0.2)
    time.sleep(1.2)
    click(cx + 280 * scale, H / 2 - 170 * scale)  # the rating invitation's close button, when it is up
    time.sleep(3.5)
    click(cx + 258 * scale, 181 * scale)          # an interstitial's close button, once it has unlocked
finger = [W // 2, H // 2]
sh("mousemove", X + finger[0], Y + finger[1]); time.sleep(0.1); sh("mousedown", 1)
start = time.time(); shots = 0; hole = None; handled = 0; level_start = start
while time.time() - start < limit:
    done = results()
    if len(done) > handled:
        print(f"level {handled + 1}: {done[-1]} after {round(time.time() - level_start, 1)} s", flush=True)
        handled = len(done); hole = None
        subprocess.run(["import", "-window", "root", "-crop", f"{W}x{H}+{X}+{Y}", f"{out}/end-{handled:02}.png"])
        if handled >= levels:
            break
        sh("mouseup", 1)
        go_on(done[-1])
        level_start = time.time()
        sh("mousedown", 1)
        continue
    img = grab()
    dark, blocks, lethal = scan(img)
    if dark:
        hole = (sum(p[0] for p in dark) / len(dark), sum(p[1] for p in dark) / len(dark))
    if hole is None or not blocks:
        time.sleep(0.1); continue
    if time.time() - start > shots * 8:
        subprocess.run(["import", "-window", "root", "-crop", f"{W}x{H}+{X}+{Y}", f"{out}/play-{shots:02}.png"]); shots += 1
    # Aim a little beyond the nearest block so it tips over the rim rather than sitting on the edge.
    # From the width: the playground's edge may hide part of the hole.
    radius = (max(p[0] for p in dark) - min(p[0] for p in dark)) / 2 + 2 if dark else 30
    # Not the hole's own rim.
    blocks = [p for p in blocks if math.hypot(p[0] - hole[0], p[1] - hole[1]) > radius + 8]
    if not blocks:
        continue
    by_distance = sorted(blocks[::3], key=lambda p: (p[0] - hole[0]) ** 2 + (p[1] - hole[1]) ** 2)
    # Like a player: go for the nearest block whose way there keeps the hole off lethal blocks.
    tx, ty = next((p for p in by_distance[:40] if not lethal or clearance(hole, p, lethal[::2]) > radius * 1.3), by_distance[0])
    dx, dy = tx - hole[0], ty - hole[1]
    dist = math.hypot(dx, dy)
    if dist < 1:
        continue
    # The hole travels about twice the finger's way on screen.
    move = min(dist / 1.8, 40)
    steps = max(1, int(move / 3))
    for i in range(steps):
        finger[0] += dx / dist * move / steps; finger[1] += dy / dist * move / steps
        sh("mousemove", X + int(finger[0]), Y + int(finger[1])); time.sleep(0.012)
    if not (20 < finger[0] < W - 20 and 20 < finger[1] < H - 20):
        sh("mouseup", 1); time.sleep(0.05)
        finger = [W // 2, H // 2]
        sh("mousemove", X + finger[0], Y + finger[1]); time.sleep(0.05); sh("mousedown", 1)
sh("mouseup", 1)
print("finished after", round(time.time() - start, 1), "s")
