using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui.Localization;

/// <summary>
/// Binds a text element to a table key and gives it the current language's font, size scale,
/// reading direction and look. The key "number" only styles an element whose digits code sets,
/// and never turns it right to left. In languages that ask for it, an outlined text gets a plain
/// copy of itself in front (its outline layer).
/// </summary>
public sealed class LocalizedText : Component
{
    public const float DUPLICATE_Z_OFFSET_GUI = -1.0f;
    public const float DUPLICATE_Z_OFFSET_3D = -0.05f;

    private const string NUMBER_KEY = "number";

    public string key = "";

    /// <summary>Drawn with the language's outlined look.</summary>
    public bool outlined;

    private Text? text;
    private Text? duplicate;
    private bool initialized;
    private float initialFontSize;
    private string lastKey = "";

    /// <summary>The outline layer, if the element has one.</summary>
    public Text? OutlineLayer => duplicate;

    public void SetKey(string key, object? parameter = null)
    {
        this.key = key;
        UpdateText(parameter);
    }

    /// <summary>Applies the current language's font, size, direction and look, and the text of the key.</summary>
    public void UpdateText(object? parameter = null)
    {
        Init();
        if (text is null || key.Length == 0)
            return;
        var manager = LocalizationManager.instance.Required();
        var resources = manager.GetCurrentLanguageResources();
        var number = key == NUMBER_KEY;
        text.FontSize = initialFontSize * resources.fontScale;
        text.RightToLeft = resources.rightToLeft && !number;
        text.Font = resources.font.GetFont();
        if (outlined)
        {
            text.Material = resources.font.GetOutlinedMaterial();
            if (resources.duplicateForOutline)
            {
                if (number)
                {
                    lastKey = key;
                    return;
                }
                var layer = ProcessDuplicate();
                layer.SceneObject.SetActive(true);
                layer.RightToLeft = resources.rightToLeft;
                layer.Content = manager.GetString(key, parameter);
                layer.Material = resources.font.GetDefaultMaterial();
            }
            else
            {
                DestroyDuplicate();
                if (number)
                    return;
            }
        }
        else
        {
            text.Material = resources.font.GetDefaultMaterial();
            if (number)
                return;
        }
        text.Content = manager.GetString(key, parameter);
        lastKey = key;
    }

    /// <summary>Shows a text as it is, without a look-up (on the outline layer too).</summary>
    public void SetText(string value)
    {
        Init();
        if (text is null)
            return;
        text.Content = value;
        if (duplicate is not null)
            duplicate.Content = value;
    }

    /// <summary>Shows a text left to right in the default language's look.</summary>
    public void SetTextEnglish(string value)
    {
        Init();
        if (text is null)
            return;
        text.RightToLeft = false;
        text.Content = value;
        var font = LocalizationManager.instance.Required().GetDefaultLanguageResources().font;
        text.Material = outlined ? font.GetOutlinedMaterial() : font.GetDefaultMaterial();
        if (duplicate is not null)
        {
            duplicate.RightToLeft = false;
            duplicate.Content = string.Empty;
            duplicate.SceneObject.SetActive(false);
        }
    }

    public void SetColor(Color color)
    {
        Init();
        text?.Color = color;
        duplicate?.Color = color;
    }

    public void SetSize(float size)
    {
        Init();
        text?.FontSize = size;
        duplicate?.FontSize = size;
    }

    protected override void Start()
    {
        Init();
        if (text is null)
            return;
        if (key.Length == 0)
            text.Content = string.Empty;
        else if (key != lastKey)
            UpdateText();
    }

    private void Init()
    {
        if (initialized)
            return;
        initialized = true;
        text = GetComponent<Text>();
        if (text is null)
        {
            Log.Warning("LocalizedText couldn't find any valid text component.");
            return;
        }
        initialFontSize = text.FontSize;
    }

    /// <summary>The outline layer: a stripped copy of this element, stretched over it, drawn in front.</summary>
    private Text ProcessDuplicate()
    {
        if (duplicate is not null && !duplicate.IsDestroyed)
            return duplicate;
        outlined = false;
        SceneObject copy;
        try
        {
            copy = SceneObject.Instantiate(SceneObject, Transform);
        }
        finally
        {
            outlined = true;
        }
        copy.Name = SceneObject.Name + " Outline Layer";
        copy.Transform.SetAsFirstSibling();
        var components = copy.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Text)
                SceneObject.DestroyImmediate(components[i]);
        }
        for (var i = copy.Transform.ChildCount - 1; i >= 0; i--)
            SceneObject.DestroyImmediate(copy.Transform.GetChild(i).SceneObject);
        var local = Transform.LocalPosition;
        var offset = text!.IsWorldText ? DUPLICATE_Z_OFFSET_3D : DUPLICATE_Z_OFFSET_GUI;
        copy.Transform.LocalPosition = new Vector3(local.X, local.Y, local.Z + offset);
        copy.RectTransform.Stretch();
        duplicate = copy.GetComponent<Text>();
        return duplicate!;
    }

    private void DestroyDuplicate()
    {
        if (duplicate is null)
            return;
        if (!duplicate.IsDestroyed)
            SceneObject.Destroy(duplicate.SceneObject);
        duplicate = null;
    }
}
