/*
 * Builds a static screen of text samples over a plain background, in English and Farsi,
 * left-to-right and right-to-left, plain and outlined. Build loads both localization tables first,
 * because the font's code points and four of the six samples come from them, then lays the samples
 * out in one column.
 */
using System.Numerics;
using Sinkhole.Platform;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Scenes;

/// <summary>Developer screen showing every UI widget.</summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { BackgroundColor = Palette.SkyDeep, CullingMask = 0 });
        var canvas = UiBuild.Canvas();
        UiBuild.Image(UiBuild.Stretched(canvas.Transform, "Background"), Palette.Sky);

        var en = Table("English", false);
        var fa = Table("Farsi", true);
        // Distinct drops code points the two tables share, such as a digit used in both, so the
        // font gets each one once.
        var cps = GlyphCodepoints.Collect(en).Concat(GlyphCodepoints.Collect(fa)).Distinct().ToArray();
        var font = Font.Load("fonts/Vazirmatn-ExtraBold.ttf", cps);
        var outlined = new TextMaterial { OutlineWidth = 0.08f, OutlineColor = Color.FromBytes(40, 60, 110), ShadowColor = new Color(0f, 0f, 0.2f, 0.4f), ShadowOffset = new Vector2(0f, -0.08f), ShadowSoftness = 0.05f };
        var y = 560f;
        foreach (var (text, rtl, size, mat) in new (string, bool, float, TextMaterial)[]
        {
            ("Hello Sinkhole! 0123456789", false, 44f, TextMaterial.Plain),
            (en.GetString("WinMenu.LevelCompleted", 12), false, 40f, outlined),
            (fa.GetString("WinMenu.LevelCompleted", 12), true, 40f, outlined),
            (fa.GetString("StartMenu.DragToPlay"), true, 36f, TextMaterial.Plain),
            (fa.GetString("Common.Gems"), true, 60f, outlined),
            ("BEST<size=25>\nREWARDS</size>", false, 44f, outlined),
        })
        {
            var node = UiBuild.Node(canvas.Transform, "Text", UiBuild.Center, new Vector2(0f, y), new Vector2(640f, 150f));
            UiBuild.Image(node, new Color(1f, 1f, 1f, 0.25f), 20f);
            node.AddComponent(new Text { Font = font, Content = text, RightToLeft = rtl, FontSize = size, Material = mat, Color = Color.White });
            // Each panel is 150 high, so a step of 180 leaves a gap of 30: the six samples sit at
            // 560, 380, 200, 20, -160 and -340.
            y -= 180f;
        }
    }

    private static LocalizationTable Table(string name, bool rtl)
    {
        // The name also picks the file: "Farsi" reads Localization/Farsi.csv.
        var t = new LocalizationTable(name, rtl);
        t.LoadLocalizationData(CsvReader.Read(Assets.ReadAllText($"Localization/{name}.csv")));
        return t;
    }
}
