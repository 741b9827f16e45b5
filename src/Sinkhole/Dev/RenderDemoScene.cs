/*
 * Builds a scene that puts many features of the renderer and the UI side by side for a check by
 * eye. Build resets the block count, sets the global render settings and then adds camera, sun,
 * playground, blocks, world text and canvas in turn. The parts share the size, tilt and hole
 * constants, so the framing, the floor's opening, the well and the clearing in the block field
 * follow when one is changed. BlockCount goes up only in Block, and the last block loop reads it
 * to stop at the cap. The canvas is made of plain rounded images, apart from the play icon, whose
 * texture is computed pixel by pixel.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Scenes;

namespace Sinkhole.Dev;

/// <summary>
/// A developer scene for checking the look of the renderer and the UI: a tilted orthographic
/// camera over a playground with a hole, a few hundred blocks in several colours, hazard blocks,
/// blocks sinking into the well, and rounded panels with shadows, a partly filled bar and a
/// faded group. Built from engine types only.
/// </summary>
public static class RenderDemoScene
{
    public const string Name = "RenderDemo";

    /// <summary>
    /// World width that the camera fits across the screen. The depth is 1.5 times this, which makes
    /// the floor 20 by 30.
    /// </summary>
    private const float HorizontalSize = 20f;
    private const float CameraTilt = 58f;
    private const float CameraHeight = 40f;
    private const float HoleRadius = 1.7f;
    /// <summary>
    /// Limits the blocks that Block counts. Only the hedge loop in BuildBlocks checks it, so blocks
    /// added before the hedge take their places from the hedge.
    /// </summary>
    private const int MaxBlocks = 400;

    private static readonly Vector3 HoleCenter = new(0f, 0f, -6.5f);
    private static readonly Color Background = Color.FromBytes(142, 206, 232);
    private static readonly Color Floor = Color.FromBytes(246, 241, 232);
    private static readonly Color Wall = Color.FromBytes(226, 216, 200);
    private static readonly Color Well = Color.FromBytes(28, 26, 48);

    /// <summary>How many ordinary blocks the scene stands up.</summary>
    public static int BlockCount { get; private set; }

    /// <summary>Builds the scene into the scene being loaded (or the active scene).</summary>
    public static void Build()
    {
        // The count is static and outlives the scene: without the reset a second build would begin
        // at the cap and get no hedge.
        BlockCount = 0;
        RenderSettings.AmbientLight = new Color(0.78f, 0.8f, 0.88f);
        // The fog has the well's own colour and begins just below the ground at y 0, so that
        // things sinking into the hole fade into its dark while the blocks standing on the floor
        // stay clear.
        RenderSettings.HeightFogColor = Well;
        RenderSettings.HeightFogTop = -0.2f;
        RenderSettings.HeightFogDepth = 3.5f;
        RenderSettings.ShadowColor = new Color(0.16f, 0.2f, 0.36f, 0.2f);

        var verticalSize = HorizontalSize * 1.5f;
        // Hands over the z of the playground's near edge, here -15.
        BuildCamera(-verticalSize / 2f);
        var sun = new SceneObject("Directional Light");
        sun.Transform.LocalRotation = MathX.Euler(55f, 150f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.97f, 0.92f), Intensity = 0.34f });

        BuildPlayground(HorizontalSize / 2f, verticalSize / 2f);
        BuildBlocks();
        BuildWorldText();
        BuildUi();
    }

    /// <summary>
    /// Adds the camera component before placing the object, because the framing needs the camera's
    /// aspect. The aspect is read once, so a later change of the screen's shape does not move the
    /// camera or resize its view.
    /// </summary>
    private static void BuildCamera(float levelMinZ)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent(new Camera
        {
            Orthographic = true,
            BackgroundColor = Background,
            NearClipPlane = 1f,
            FarClipPlane = 200f,
        });
        // Frame the playground's width across the screen with its near edge 20 % above the bottom.
        var v = HorizontalSize / camera.Aspect;
        // v is the world height that the view covers, and the orthographic size is half of it: at
        // an aspect of 0.5, v is 40 and the size is 20.
        camera.OrthographicSize = v / 2f;
        var a = CameraTilt * MathX.Deg2Rad;
        // Seen at tilt a, a stretch of ground of length L covers L * sin(a) of the view's height,
        // hence the divisions by the sine. The first two terms find the ground point at the bottom
        // of the screen, the third goes on to the point at its centre, and the last steps back to
        // where a camera at this height must stand to look at that point. With v = 40 this gives
        // about -15 - 9.4 + 23.6 - 25 = -25.8.
        var z = levelMinZ - 0.2f * v / MathF.Sin(a) + 0.5f * v / MathF.Sin(a) - CameraHeight / MathF.Tan(a);
        obj.Transform.LocalPosition = new Vector3(0f, CameraHeight, z);
        obj.Transform.LocalEulerAngles = new Vector3(CameraTilt, 0f, 0f);
    }

    private static void BuildPlayground(float halfWidth, float halfDepth)
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent(new MeshRenderer
        {
            Mesh = PlaygroundMeshes.FloorWithHole(halfWidth, halfDepth, HoleCenter, HoleRadius, 64),
            SharedMaterial = new Material("Floor", Floor),
        });

        var wallMaterial = new Material("Wall", Wall);
        // Each wall's centre lies half its thickness outside the floor, so the inner faces meet
        // the floor's edge. The side walls are one unit longer than the floor, 31 instead of 30,
        // and so close the corners that the front and back walls leave open.
        Span<(Vector3 Center, Vector3 Size)> walls =
        [
            (new(-halfWidth - 0.25f, 0.35f, 0f), new(0.5f, 0.7f, halfDepth * 2f + 1f)),
            (new(halfWidth + 0.25f, 0.35f, 0f), new(0.5f, 0.7f, halfDepth * 2f + 1f)),
            (new(0f, 0.35f, halfDepth + 0.25f), new(halfWidth * 2f, 0.7f, 0.5f)),
            (new(0f, 0.35f, -halfDepth - 0.25f), new(halfWidth * 2f, 0.7f, 0.5f)),
        ];
        foreach (var (center, size) in walls)
        {
            var wall = new SceneObject("Wall");
            wall.Transform.LocalPosition = center;
            wall.Transform.LocalScale = size;
            wall.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = wallMaterial });
        }

        var well = new SceneObject("Well");
        // Eight high and centred four below the ground, so the well's upper edge is level with the
        // floor. Its width is the hole's diameter, and the mesh is inside out because the camera
        // looks at its inner side.
        well.Transform.LocalPosition = HoleCenter + new Vector3(0f, -4f, 0f);
        well.Transform.LocalScale = new Vector3(HoleRadius * 2f, 8f, HoleRadius * 2f);
        well.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.CreateCylinder(48, insideOut: true, caps: true),
            SharedMaterial = new Material("Well", Well),
        });

        var rim = new SceneObject("Rim");
        // Lifted by a hair, since a ring in the same plane as the floor would flicker against it.
        rim.Transform.LocalPosition = HoleCenter + new Vector3(0f, 0.01f, 0f);
        rim.AddComponent(new MeshRenderer
        {
            Mesh = PlaygroundMeshes.Ring(HoleRadius, HoleRadius + 0.18f, 64),
            SharedMaterial = new Material("Rim", Color.FromBytes(255, 122, 107)) { Lit = false },
        });

        var sparkles = new SceneObject("Sparkles");
        sparkles.Transform.LocalPosition = HoleCenter + new Vector3(0f, 0.3f, 0f);
        var ps = sparkles.AddComponent(new ParticleSystem
        {
            StartColor = new Color(1f, 0.95f, 0.7f),
            StartSize = 0.35f,
            StartSpeed = 2.2f,
            StartLifetime = 1.2f,
            Spread = 0.35f,
            ShapeRadius = HoleRadius * 0.8f,
            EndSizeFactor = 0.2f,
            EmissionRate = 30f,
        });
        // Puts the first 20 particles out at once instead of waiting for the emitter. At 30 a
        // second, each living 1.2 seconds, about 36 are alive once it has settled.
        ps.Emit(20);
    }

    /// <summary>
    /// Adds the blocks in an order that matters for the count: pyramid 84, towers 126, low wall 45
    /// and field 96 make 351, and the hedge fills the remaining 49 places up to 400. Hazard, glass
    /// and sinking blocks are created directly rather than through Block, so they are not counted.
    /// </summary>
    private static void BuildBlocks()
    {
        var palette = new[]
        {
            new Material("Coral", Color.FromBytes(255, 120, 105)),
            new Material("Coral Light", Color.FromBytes(255, 150, 118)),
            new Material("Teal", Color.FromBytes(46, 196, 182)),
            new Material("Teal Light", Color.FromBytes(78, 214, 196)),
            new Material("Sun", Color.FromBytes(255, 204, 92)),
            new Material("Violet", Color.FromBytes(150, 122, 255)),
        };
        var root = new SceneObject("Level");

        // A stepped pyramid in the middle of the far half.
        for (var level = 0; level < 4; level++)
        {
            // The sides are 7, 5, 3 and 1 blocks long from the bottom up. Subtracting (n - 1) / 2
            // below centres each layer on x 0 and z 7, so the steps are even on all four sides.
            var n = 7 - level * 2;
            for (var x = 0; x < n; x++)
            {
                for (var z = 0; z < n; z++)
                    Block(root, new Vector3(x - (n - 1) / 2f, level + 0.5f, 7f + z - (n - 1) / 2f), palette[level % 2 == 0 ? 0 : 1]);
            }
        }
        // Two towers at the back corners.
        foreach (var cx in new[] { -5.5f, 5.5f })
        {
            for (var y = 0; y < 7; y++)
            {
                for (var x = 0; x < 3; x++)
                {
                    for (var z = 0; z < 3; z++)
                        Block(root, new Vector3(cx + x - 1f, y + 0.5f, 11f + z - 1f), palette[y % 2 == 0 ? 2 : 3]);
                }
            }
        }
        // A low wall across the middle and a field of single blocks around the hole, with hazards among them.
        for (var x = 0; x < 15; x++)
        {
            for (var y = 0; y < 3; y++)
                Block(root, new Vector3(x - 7f, y + 0.5f, 1.5f), palette[4]);
        }
        // Hazard blocks: their stripes mark them even for players who cannot tell the colours apart.
        var hazard = new Material("Lethal", Color.FromBytes(232, 64, 84)) { MainTexture = PlaygroundMeshes.HazardStripes() };
        for (var x = 0; x < 14; x++)
        {
            for (var z = 0; z < 9; z++)
            {
                // The columns are one unit apart and the rows 1.15, which leaves narrow lanes
                // between the rows: z runs from -11 to -1.8.
                var p = new Vector3(x - 6.5f, 0.5f, -11f + z * 1.15f);
                // Measured on the ground plane only, from the block's centre. The limit is 1.7 +
                // 1.3 = 3 units, which leaves out 26 of the 126 cells and keeps whole blocks clear
                // of the hole and its rim.
                if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(HoleCenter.X, HoleCenter.Z)) < HoleRadius + 1.3f)
                    continue;
                // Cells are given as column and row of this loop. The hole test comes first, so a
                // hazard listed for a cell too near the hole would not appear.
                if ((x, z) is (3, 6) or (10, 5) or (1, 2) or (12, 8))
                {
                    var lethal = new SceneObject("Lethal", root.Transform);
                    lethal.Transform.LocalPosition = p;
                    lethal.Transform.LocalScale = new Vector3(0.96f);
                    lethal.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = hazard });
                    continue;
                }
                // Every third diagonal is Violet and the others are one of the two teals: x + z =
                // 3 gives entry 5, 4 gives entry 2 and 5 gives entry 3.
                Block(root, p, palette[(x + z) % 3 == 0 ? 5 : 2 + (x + z) % 2]);
            }
        }
        // A hedge along the back edge brings the level to the usual maximum of blocks.
        for (var y = 0; y < 3 && BlockCount < MaxBlocks; y++)
        {
            // Both loops test the cap, so the hedge can end in the middle of a row: with 351
            // blocks already standing, two rows of 19 fit and the third stops after 11.
            for (var x = 0; x < 19 && BlockCount < MaxBlocks; x++)
                Block(root, new Vector3(x - 9f, y + 0.5f, 14f), palette[y % 2 == 0 ? 5 : 4]);
        }

        // A see-through block on the top of the pyramid.
        var glass = new SceneObject("Glass", root.Transform);
        // The pyramid's top block is centred at y 3.5, so this one rests one step above it.
        glass.Transform.LocalPosition = new Vector3(0f, 4.5f, 7f);
        glass.Transform.LocalScale = new Vector3(0.96f);
        glass.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = new Material("Glass", new Color(0.85f, 0.97f, 1f, 0.55f)) });

        // Blocks on their way down the well.
        var sinking = new (Vector3 Offset, Vector3 Angles, int Material)[]
        {
            (new(0.3f, -0.6f, 0.2f), new(25f, 40f, 10f), 0),
            (new(-0.6f, -1.8f, -0.4f), new(60f, 10f, 35f), 2),
            (new(0.5f, -3.2f, -0.3f), new(10f, 70f, 50f), 4),
        };
        // The third value of each entry is an index into the palette, so reordering the palette
        // recolours these blocks too.
        foreach (var (offset, angles, material) in sinking)
        {
            var block = new SceneObject("Sinking", root.Transform);
            block.Transform.LocalPosition = HoleCenter + offset;
            block.Transform.LocalEulerAngles = angles;
            block.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = palette[material] });
        }
    }

    /// <summary>
    /// Stands up one ordinary block and counts it. Going round this method would leave BlockCount,
    /// and with it the hedge's length, out of step with the scene.
    /// </summary>
    private static void Block(SceneObject root, Vector3 position, Material material)
    {
        var block = new SceneObject("Block", root.Transform);
        block.Transform.LocalPosition = position;
        // Slightly less than the grid's unit, so neighbours show a gap of 0.04 instead of merging
        // into one surface.
        block.Transform.LocalScale = new Vector3(0.96f);
        block.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = material });
        BlockCount++;
    }

    /// <summary>A level number standing over the pyramid, turned to the camera: text in the world.</summary>
    private static void BuildWorldText()
    {
        // Character codes of the ten digits, the only ones the font is loaded with here; a label
        // with other characters needs their codes in this list as well.
        var digits = new int[10];
        for (var i = 0; i < digits.Length; i++)
            digits[i] = '0' + i;
        var label = new SceneObject("LevelNumber", ui: true);
        label.RectTransform.SizeDelta = new Vector2(6f, 3f);
        label.Transform.LocalPosition = new Vector3(0f, 6.5f, 7f);
        // The same tilt as the camera's, so the text faces it squarely.
        label.Transform.LocalEulerAngles = new Vector3(CameraTilt, 0f, 0f);
        label.AddComponent(new Text
        {
            Font = Font.Load("fonts/Vazirmatn-ExtraBold.ttf", digits),
            Content = "12",
            FontSize = 2.6f,
            Color = Color.White,
            Material = new TextMaterial
            {
                OutlineColor = Color.FromBytes(200, 70, 60),
                OutlineWidth = 0.1f,
                ShadowColor = new Color(0.1f, 0.1f, 0.25f, 0.35f),
                ShadowOffset = new Vector2(0.03f, -0.08f),
            },
        });
    }

    private static void BuildUi()
    {
        var canvasObject = new SceneObject("Canvas", ui: true);
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        // Level progress: a rounded track with a coral fill, between two level badges.
        var track = Panel(canvas, "ProgressBar", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(380f, 30f),
            new Color(1f, 1f, 1f, 0.85f), 15f, shadow: new Color(0.1f, 0.2f, 0.35f, 0.25f));
        var fill = new SceneObject("Fill", track.Transform, ui: true);
        fill.RectTransform.Stretch();
        // Set after Stretch, where a negative size means an inset: four units on every side. The
        // fill is then 22 high, which is why its radius is 11 against the track's 15.
        fill.RectTransform.SizeDelta = new Vector2(-8f, -8f);
        fill.AddComponent(new Image { Color = Color.FromBytes(255, 120, 105), CornerRadius = 11f, Type = ImageType.Filled, FillAmount = 0.6f });
        // The badges stand clear of the track: it reaches 190 to each side, and a badge at 232
        // with a half width of 32 begins at 200.
        Badge(canvas, new Vector2(-232f, -96f), Color.FromBytes(255, 120, 105));
        Badge(canvas, new Vector2(232f, -96f), Color.FromBytes(200, 200, 210));

        // Gem counter: a pill with a turned square as the gem.
        var gems = Panel(canvas, "Gems", new Vector2(1f, 1f), new Vector2(-100f, -36f), new Vector2(150f, 54f),
            new Color(1f, 1f, 1f, 0.9f), 27f, shadow: new Color(0.1f, 0.2f, 0.35f, 0.25f));
        var gem = new SceneObject("Icon", gems.Transform, ui: true);
        // Set takes the two anchors, the pivot, the position and the size. Here the icon's centre
        // is placed 30 in from the pill's left end.
        gem.RectTransform.Set(new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(24f, 24f));
        gem.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        gem.AddComponent(new Image { Color = Color.FromBytes(150, 122, 255), CornerRadius = 5f });
        var amount = new SceneObject("Amount", gems.Transform, ui: true);
        // The pivot is on the left edge, so the bar begins at 62 and a change of width moves only
        // its right end.
        amount.RectTransform.Set(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new Vector2(62f, 0f), new Vector2(64f, 12f));
        amount.AddComponent(new Image { Color = Color.FromBytes(90, 96, 120), CornerRadius = 6f });

        // A hint card, faded by its group.
        var hint = new SceneObject("Hint", canvas, ui: true);
        hint.RectTransform.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(300f, 84f));
        // The group's alpha multiplies that of everything inside it, so the card's own 0.75 ends
        // at about 0.41. With raycasts off, the card does not catch the pointer.
        hint.AddComponent(new UiGroup { Alpha = 0.55f, BlocksRaycasts = false });
        hint.AddComponent(new Image { Color = new Color(0.12f, 0.14f, 0.24f, 0.75f), CornerRadius = 42f });
        var hand = new SceneObject("Hand", hint.Transform, ui: true);
        hand.RectTransform.Set(new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), new Vector2(46f, 0f), new Vector2(44f, 44f));
        hand.AddComponent(new Image { Color = Color.White, CornerRadius = 22f });
        var swipe = new SceneObject("Swipe", hint.Transform, ui: true);
        swipe.RectTransform.Set(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new Vector2(90f, 0f), new Vector2(180f, 10f));
        swipe.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.8f), CornerRadius = 5f });

        // The start card at the bottom: a white panel with a soft shadow and a raised play button.
        var card = Panel(canvas, "StartMenu", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(560f, 250f),
            Color.White, 36f, shadow: new Color(0.08f, 0.16f, 0.3f, 0.35f));
        var title = new SceneObject("Title", card.Transform, ui: true);
        // Anchor and pivot are both at the top, so the offset is the distance from the card's
        // upper edge to the title's: it covers 40 to 62, and the subtitle below starts at 78.
        title.RectTransform.Set(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new Vector2(0f, -40f), new Vector2(300f, 22f));
        title.AddComponent(new Image { Color = Color.FromBytes(70, 76, 104), CornerRadius = 11f });
        var subtitle = new SceneObject("Subtitle", card.Transform, ui: true);
        subtitle.RectTransform.Set(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new Vector2(0f, -78f), new Vector2(200f, 14f));
        subtitle.AddComponent(new Image { Color = Color.FromBytes(190, 194, 210), CornerRadius = 7f });
        var play = Panel(card.Transform, "Play", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(300f, 84f),
            Color.FromBytes(64, 200, 120), 42f, shadow: Color.FromBytes(40, 150, 88), softShadow: false);
        var icon = new SceneObject("Icon", play.Transform, ui: true);
        // The triangle has more of its area on the left, with its centre of mass at 24 of the
        // texture's 64 pixels. At this size that is about 4 units left of the middle, which the
        // offset makes up for.
        icon.RectTransform.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(4f, 0f), new Vector2(34f, 38f));
        icon.AddComponent(new Image { Sprite = new Sprite(PlayTriangle(64)) });
    }

    /// <summary>
    /// Creates a rounded panel whose centre lies at the given offset from one anchor point of its
    /// parent. A soft shadow is blurred; the other kind has a hard edge just below the panel and
    /// reads as a raised button's side.
    /// </summary>
    private static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float radius, Color shadow, bool softShadow = true)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.RectTransform.Set(anchor, anchor, new Vector2(0.5f), position, size);
        obj.AddComponent(new Image
        {
            Color = color,
            CornerRadius = radius,
            ShadowColor = shadow,
            ShadowOffset = softShadow ? new Vector2(0f, -8f) : new Vector2(0f, -7f),
            ShadowSoftness = softShadow ? 26f : 0f,
        });
        return obj;
    }

    /// <summary>
    /// Draws a disc with a paler disc inside. Both are squares whose corner radius is half their
    /// side, 32 of 64 and 13 of 26, so size and radius must change together.
    /// </summary>
    private static void Badge(Transform canvas, Vector2 position, Color color)
    {
        var badge = Panel(canvas, "Level", new Vector2(0.5f, 1f), position, new Vector2(64f, 64f), color, 32f,
            shadow: new Color(0.1f, 0.2f, 0.35f, 0.3f));
        var inner = new SceneObject("Inner", badge.Transform, ui: true);
        inner.RectTransform.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        inner.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.9f), CornerRadius = 13f });
    }

    /// <summary>A white play triangle pointing right, with a smooth edge.</summary>
    private static Texture PlayTriangle(int size)
    {
        var t = new Texture(size, size, "Play") { Repeat = false };
        // The corners run up the left side and then to the tip on the right, clockwise with y up.
        // EdgeDistance needs that order: reversed, the distances inside would be negative and the
        // triangle would vanish. The margins are fixed in pixels, so the size must be well above
        // 10.
        var a = new Vector2(6f, 4f);
        var b = new Vector2(6f, size - 4f);
        var c = new Vector2(size - 4f, size / 2f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Samples at the pixel's centre, so that the shape comes out symmetric.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // A point is inside only if it is on the inner side of all three edges, so the
                // smallest of the distances decides.
                var d = MathF.Min(EdgeDistance(p, a, b), MathF.Min(EdgeDistance(p, b, c), EdgeDistance(p, c, a)));
                // Turns the distance into an edge one pixel wide: alpha is 0 at half a pixel
                // outside, 0.5 on the line and 1 from half a pixel inside.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, MathX.Clamp01(d + 0.5f)));
            }
        }
        // Comes after the loops, so that the finished pixels are handed over in one go.
        t.Apply();
        return t;
    }

    /// <summary>Signed distance of p from the line a→b, positive on the right-hand side (inside a clockwise triangle).</summary>
    private static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        // The direction must have length one for the result to be in pixels. The ends must differ,
        // as normalising a zero vector gives NaN.
        var e = Vector2.Normalize(b - a);
        var rel = p - a;
        // The cross product of the two vectors. For the edge from (6, 4) to (6, 60) and the point
        // (10, 20), e is (0, 1) and rel is (4, 16), which gives 4: four pixels to the right of the
        // line.
        return e.Y * rel.X - e.X * rel.Y;
    }
}
