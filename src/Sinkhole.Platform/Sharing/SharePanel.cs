using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using static Sinkhole.Platform.Ui.PanelLook;
using static Sinkhole.Platform.Ui.UiElements;

namespace Sinkhole.Platform.Sharing;

/// <summary>
/// The desktop's share sheet: a white card over a dark backdrop that takes every press, with the
/// title, the picture and the message, and buttons to copy the message to the clipboard, to show
/// the picture's folder and to close. The back key closes it too. It pops in on real time, so a
/// paused game does not hold it. It is drawn in the look it shares with the house ads (<see cref="PanelLook"/>).
/// </summary>
public sealed class SharePanel : Component
{
    private const float Width = 620f;
    private const float Height = 1010f;
    private const float PictureSide = 340f;
    private const float PopInSeconds = 0.28f;
    private const float FadeSeconds = 0.16f;

    private static readonly Color Sky = new(0.55f, 0.78f, 0.96f);
    private static readonly Color Violet = new(0.52f, 0.42f, 0.9f);
    private static readonly Color Coral = new(0.96f, 0.42f, 0.4f);

    private UiGroup group = null!;
    private SceneObject card = null!;
    private Image picture = null!;
    private Text title = null!;
    private Text message = null!;
    private Text copyLabel = null!;
    private Text folderLabel = null!;
    private Text closeLabel = null!;
    private Texture? shownTexture;
    private float shownFor;
    private bool mirrored;

    public bool IsOpen { get; private set; }

    /// <summary>The file shown and the text that "Copy text" copies.</summary>
    public string File { get; private set; } = "";

    public string Message => message.Content;

    /// <summary>Builds the panel, closed, under <paramref name="canvas"/>.</summary>
    internal static SharePanel Build(Transform canvas, Font font)
    {
        var root = Stretched(canvas, "SharePanel");
        var panel = root.AddComponent<SharePanel>();
        panel.group = root.AddComponent<UiGroup>();
        // The backdrop takes every press, so nothing under the panel can be touched.
        Stretched(root.Transform, "Backdrop").AddComponent(new Image { Color = Shade.WithAlpha(0.72f) });

        panel.card = Node(root.Transform, "Card", Center, Vector2.Zero, new Vector2(Width, Height));
        Panel(panel.card, Color.White, 44f, Color.Black.WithAlpha(0.35f), 14f, 40f);
        var top = new Vector2(0.5f, 1f);
        var cardTransform = panel.card.Transform;
        panel.title = Label(cardTransform, "Title", font, 48f, Ink, top, new Vector2(0f, -64f), new Vector2(560f, 70f));

        var frame = Node(cardTransform, "Frame", top, new Vector2(0f, -120f - PictureSide / 2f), new Vector2(PictureSide + 24f, PictureSide + 24f));
        Panel(frame, Sky.WithAlpha(0.28f), 36f, Color.Clear, 0f, 0f).RaycastTarget = false;
        panel.picture = Node(frame.Transform, "Picture", Center, Vector2.Zero, new Vector2(PictureSide, PictureSide))
            .AddComponent(new Image { PreserveAspect = true, CornerRadius = 28f, RaycastTarget = false });

        panel.message = Label(cardTransform, "Message", font, 27f, InkSoft, top, new Vector2(0f, -640f), new Vector2(560f, 240f), TextAnchor.MiddleLeft);
        panel.message.AutoSizeMin = 18f;

        panel.copyLabel = panel.Button(cardTransform, "CopyButton", IconShape.Copy, Mint, new Vector2(-143f, -840f), new Vector2(268f, 96f), font, panel.CopyText);
        panel.folderLabel = panel.Button(cardTransform, "FolderButton", IconShape.Folder, Violet, new Vector2(143f, -840f), new Vector2(268f, 96f), font, panel.OpenFolder);
        panel.closeLabel = panel.Button(cardTransform, "CloseButton", IconShape.Close, Coral, new Vector2(0f, -950f), new Vector2(554f, 84f), font, panel.Close);

        root.SetActive(false);
        return panel;
    }

    /// <summary>Shows the picture and the texts; a picture that cannot be read leaves its frame empty.</summary>
    internal void Open(string file, string titleText, string text, ShareSheetLabels labels, Font font)
    {
        File = file;
        title.Content = titleText;
        message.Content = text;
        copyLabel.Content = labels.CopyText;
        folderLabel.Content = labels.OpenFolder;
        closeLabel.Content = labels.Close;
        foreach (var label in (Text[])[title, message, copyLabel, folderLabel, closeLabel])
            label.Font = font;
        foreach (var label in (Text[])[copyLabel, folderLabel, closeLabel])
            label.RightToLeft = labels.RightToLeft;
        FaceReadingDirection(labels.RightToLeft);
        shownTexture = ImageFile.Load(file);
        picture.Sprite = shownTexture is null ? null : new Sprite(shownTexture, file);
        picture.Color = shownTexture is null ? Color.Clear : Color.White;
        shownFor = 0f;
        IsOpen = true;
        SceneObject.SetActive(true);
        Animate();
    }

    /// <summary>"Copy text": the message goes to the clipboard.</summary>
    public void CopyText() => Clipboard.SetText(message.Content);

    /// <summary>"Open folder": the folder that holds the picture, in the desktop's file manager.</summary>
    public void OpenFolder()
    {
        if (Path.GetDirectoryName(Path.GetFullPath(File)) is { } folder)
            PlatformServices.UrlOpener.OpenFolder(folder);
    }

    public void Close()
    {
        IsOpen = false;
        picture.Sprite = null;
        shownTexture = null;
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen)
            return;
        shownFor += Time.UnscaledDeltaTime;
        Animate();
    }

    // After every Update: the game has already seen this frame's back key with the panel open, and leaves it to the panel.
    protected override void LateUpdate()
    {
        if (IsOpen && Input.Input.BackPressed)
            Close();
    }

    /// <summary>
    /// The buttons are built for left-to-right reading; right to left, their row and each one's icon
    /// and label are mirrored, so that copying comes first and icons lead their words.
    /// </summary>
    private void FaceReadingDirection(bool rightToLeft)
    {
        if (rightToLeft == mirrored)
            return;
        mirrored = rightToLeft;
        foreach (var label in (Text[])[copyLabel, folderLabel, closeLabel])
        {
            var button = label.Transform.Parent!.SceneObject;
            foreach (var part in (SceneObject[])[button, button.FindChild("Icon")!, label.SceneObject])
                part.RectTransform.MirrorHorizontally();
        }
    }

    private Text Button(Transform parent, string name, IconShape shape, Color color, Vector2 position, Vector2 size, Font font, Action onClick)
    {
        var button = Node(parent, name, new Vector2(0.5f, 1f), position, size);
        Panel(button, color, size.Y / 2f, color * new Color(0.72f, 0.72f, 0.72f), 7f, 2f);
        button.AddComponent<Button>().OnClick.AddListener(onClick);
        Node(button.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(50f, 2f), new Vector2(40f, 40f))
            .AddComponent(new Icon { Shape = shape, Color = Color.White, RaycastTarget = false });
        var label = Label(button.Transform, "Text", font, 34f, Color.White, Center, new Vector2(22f, 2f), new Vector2(size.X - 110f, size.Y - 20f));
        label.Material = ButtonText;
        return label;
    }

    private void Animate()
    {
        group.Alpha = Math.Clamp(shownFor / FadeSeconds, 0f, 1f);
        var t = Math.Clamp(shownFor / PopInSeconds, 0f, 1f) - 1f;
        const float Overshoot = 1.70158f;
        card.Transform.LocalScale = new Vector3(0.86f + 0.14f * (1f + (Overshoot + 1f) * t * t * t + Overshoot * t * t));
    }
}
