using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>
/// The game's shared look for scene builders: palette, type sizes, and builders for interface nodes,
/// rounded buttons, the standard pop-up panel and the settings toggle row. Everything is built on the
/// 1080 × 1920 reference canvas with the shared interface art.
/// </summary>
public static class UiKit
{
    // Palette: deep ink panels, warm amber for the main action.
    public static readonly Color Ink = new(0.11f, 0.13f, 0.22f);
    public static readonly Color InkHeader = new(0.17f, 0.20f, 0.33f);
    public static readonly Color Surface = new(1f, 1f, 1f, 0.07f);
    public static readonly Color SurfaceStrong = new(1f, 1f, 1f, 0.12f);
    public static readonly Color TitleColor = new(1f, 1f, 1f);
    public static readonly Color BodyColor = new(0.86f, 0.89f, 0.96f);
    public static readonly Color MutedColor = new(0.62f, 0.67f, 0.80f);
    public static readonly Color Primary = new(1f, 0.72f, 0.22f);
    public static readonly Color PrimaryText = new(0.14f, 0.12f, 0.10f);
    public static readonly Color Secondary = new(0.28f, 0.34f, 0.52f);
    public static readonly Color SecondaryText = new(1f, 1f, 1f);
    public static readonly Color Danger = new(0.91f, 0.32f, 0.34f);
    public static readonly Color Success = new(0.33f, 0.80f, 0.48f);
    public static readonly Color Gold = new(1f, 0.83f, 0.32f);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.55f);

    // Type scale.
    public const float TitleSize = 76f;
    public const float HeadingSize = 56f;
    public const float BodySize = 44f;
    public const float ButtonSize = 46f;
    public const float SmallSize = 36f;

    public const float ButtonHeight = 132f;

    /// <summary>
    /// The smallest any interface text may get: 12 px on a 360 × 640 phone screen, where the 1920-unit
    /// canvas is drawn at a third. Automatic sizing never goes below it; a long text wraps instead.
    /// </summary>
    public const float MinReadableSize = 36f;

    /// <summary>
    /// The common sizing of a label: automatic down to the readable minimum, and broken onto more lines
    /// when its box is tall enough for two, so a long translation wraps rather than shrinks.
    /// </summary>
    public static void SizeToBox(Text text, float size)
    {
        text.FontSize = size;
        text.MaxSize = size;
        text.MinSize = MathF.Min(size, MinReadableSize);
        text.AutoSize = true;
        text.WordWrap = text.Transform.Rect.Height >= 2 * 1.2f * text.MinSize;
    }

    public const string PanelSprite = "General/Sprites/UI/Panel";
    public const string ButtonSprite = "General/Sprites/UI/Button";
    public const string CircleSprite = "General/Sprites/UI/Circle";
    public const string RingSprite = "General/Sprites/UI/Ring";
    public const string GlowSprite = "General/Sprites/UI/Glow";
    public const string SquareSprite = "General/Sprites/UI/Square";
    public const string ShadowSprite = "General/Sprites/UI/Shadow";
    public const string DarkenerSprite = "General/Sprites/UI/Darkener";

    public static string IconPath(string icon) => "General/Sprites/Icons/" + icon;

    public enum ButtonStyle { Primary, Secondary, Danger, Quiet }

    // ---------- nodes and rectangles ----------

    public static GameObject Node(Transform? parent, string name)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    public static GameObject Child(GameObject parent, string name) => Node(parent.Transform, name);

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static void Stretch(Transform t, float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        // 0 - x rather than -x: no margin gives +0, never -0, in the offsets.
        SetAnchors(t, Vector2.Zero, Vector2.One, new Vector2(left, bottom), new Vector2(0 - right, 0 - top));

    /// <summary>Anchors and offsets in one go, pivot at the centre.</summary>
    public static void SetAnchors(Transform t, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.OffsetMin = offsetMin;
        t.OffsetMax = offsetMax;
    }

    /// <summary>A fixed-size rectangle centred at <paramref name="position"/> from the parent's anchor point.</summary>
    public static void Place(Transform t, Vector2 anchor, Vector2 position, Vector2 size)
    {
        t.AnchorMin = anchor;
        t.AnchorMax = anchor;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = size;
        t.AnchoredPosition = position;
    }

    public static void Centre(Transform t, Vector2 position, Vector2 size) => Place(t, new Vector2(0.5f, 0.5f), position, size);

    public static void PlaceCentered(Transform t, float x, float y, float width, float height) =>
        Centre(t, new Vector2(x, y), new Vector2(width, height));

    // ---------- pictures and labels ----------

    public static Image AddImage(GameObject go, string? spritePath, Color color, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        var sprite = spritePath == null ? null : Resources.LoadSprite(spritePath);
        image.Sprite = sprite;
        image.Color = color;
        image.Sliced = sprite != null && sprite.Border > 0;
        image.RaycastTarget = raycast;
        return image;
    }

    public static GameObject Picture(Transform parent, string name, string? spritePath, Color color,
        float x, float y, float width, float height, bool preserveAspect = true)
    {
        var go = Node(parent, name);
        PlaceCentered(go.Transform, x, y, width, height);
        AddImage(go, spritePath, color).PreserveAspect = preserveAspect;
        return go;
    }

    public static GameObject Icon(Transform parent, string name, string icon, Color color, float x, float y, float size) =>
        Picture(parent, name, IconPath(icon), color, x, y, size, size);

    public static Text AddText(GameObject go, string value, float size, Color color, bool bold = false,
        TextAlign align = TextAlign.Center)
    {
        var text = go.AddComponent<Text>();
        Localization.Bind(text, value);
        SizeToBox(text, size);
        text.Color = color;
        text.Bold = bold;
        text.Alignment = align;
        return text;
    }

    public static GameObject Label(Transform parent, string name, string value, float size, Color color,
        float x, float y, float width, float height, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var go = Node(parent, name);
        PlaceCentered(go.Transform, x, y, width, height);
        AddText(go, value, size, color, bold, align);
        return go;
    }

    /// <summary>A soft drop shadow behind a rectangle of the given size (add it before the rectangle).</summary>
    public static GameObject Shadow(Transform parent, float x, float y, float width, float height, float spread = 28f)
    {
        var go = Node(parent, "Shadow");
        PlaceCentered(go.Transform, x, y - spread * 0.6f, width + spread * 2, height + spread * 2);
        AddImage(go, ShadowSprite, ShadowColor);
        return go;
    }

    // ---------- buttons ----------

    public static (Color face, Color text) Colors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Primary, PrimaryText),
        ButtonStyle.Danger => (Danger, SecondaryText),
        ButtonStyle.Quiet => (SurfaceStrong, BodyColor),
        _ => (Secondary, SecondaryText),
    };

    /// <summary>
    /// A rounded button: the named object carries the face image and the <see cref="Button"/>; children
    /// "Icon" (when given) and the label, named <paramref name="labelName"/>.
    /// </summary>
    public static Button RoundedButton(Transform parent, string name, string label, string? icon, ButtonStyle style,
        float x, float y, float width, float height = ButtonHeight, string labelName = "Label")
    {
        var (face, textColor) = Colors(style);
        var go = Node(parent, name);
        PlaceCentered(go.Transform, x, y, width, height);
        var image = AddImage(go, ButtonSprite, face, raycast: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Interactable = true;

        // A faint top sheen gives the flat face some depth.
        var sheen = Node(go.Transform, "Sheen");
        Stretch(sheen.Transform, 10, height * 0.5f, 10, 8);
        AddImage(sheen, ButtonSprite, new Color(1f, 1f, 1f, 0.10f));

        float iconSize = height * 0.46f;
        float labelLeft = 28f;
        Transform? iconTransform = null;
        if (icon != null)
        {
            // A first place from the longest translation; IconBesideLabel then follows the text as drawn.
            float textWidthGuess = Math.Min(width - iconSize - 80f, Localization.LongestLength(label) * ButtonSize * 0.55f);
            float groupWidth = iconSize + 18f + textWidthGuess;
            iconTransform = Icon(go.Transform, "Icon", icon, textColor, -groupWidth / 2 + iconSize / 2, 0, iconSize).Transform;
            labelLeft = iconSize + 46f;
        }
        var labelGo = Node(go.Transform, labelName);
        Stretch(labelGo.Transform, labelLeft, 8, 28, 8);
        var text = AddText(labelGo, label, Math.Min(ButtonSize, height * 0.38f), textColor, bold: true);
        if (iconTransform != null)
        {
            var keeper = go.AddComponent<IconBesideLabel>();
            keeper.Icon = iconTransform;
            keeper.Label = text;
            keeper.LabelCentreX = (labelLeft - 28f) / 2;
            keeper.LeftmostX = -width / 2 + 28f + iconSize / 2;
        }
        return button;
    }

    public static Button PrimaryButton(Transform parent, string name, string label, string? icon,
        float x, float y, float width, float height = ButtonHeight, string labelName = "Label") =>
        RoundedButton(parent, name, label, icon, ButtonStyle.Primary, x, y, width, height, labelName);

    public static Button SecondaryButton(Transform parent, string name, string label, string? icon,
        float x, float y, float width, float height = ButtonHeight, string labelName = "Label") =>
        RoundedButton(parent, name, label, icon, ButtonStyle.Secondary, x, y, width, height, labelName);

    /// <summary>A round icon-only button (close, back, settings).</summary>
    public static Button IconButton(Transform parent, string name, string icon, Color face, Color iconColor,
        float x, float y, float size = 112f)
    {
        var go = Node(parent, name);
        PlaceCentered(go.Transform, x, y, size, size);
        var image = AddImage(go, CircleSprite, face, raycast: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Interactable = true;
        Icon(go.Transform, "Icon", icon, iconColor, 0, 0, size * 0.52f);
        return button;
    }

    // ---------- pop-up panel ----------

    public const float PanelHeaderHeight = 170f;

    /// <summary>
    /// The standard pop-up: a full-screen root named <paramref name="name"/> (so a pop-up rests at local
    /// y 0), and inside it "Panel" with a shadow, the rounded body, a header band with "Title", a
    /// "Content" area below the header and, when asked, a round close button named <paramref name="closeName"/>.
    /// </summary>
    public static GameObject PopupPanel(Transform? parent, string name, string title, float width, float height,
        string? closeName = null, float y = 0f)
    {
        var root = Node(parent, name);
        Stretch(root.Transform);
        var panel = Node(root.Transform, "Panel");
        PlaceCentered(panel.Transform, 0, y, width, height);
        Shadow(panel.Transform, 0, 0, width, height);

        var body = Node(panel.Transform, "Body");
        Stretch(body.Transform);
        AddImage(body, PanelSprite, Ink, raycast: true);

        var header = Node(panel.Transform, "Header");
        header.Transform.AnchorMin = new Vector2(0, 1);
        header.Transform.AnchorMax = new Vector2(1, 1);
        header.Transform.Pivot = new Vector2(0.5f, 1);
        header.Transform.OffsetMin = new Vector2(14, -PanelHeaderHeight);
        header.Transform.OffsetMax = new Vector2(-14, -14);
        AddImage(header, PanelSprite, InkHeader);

        var titleGo = Node(header.Transform, "Title");
        Stretch(titleGo.Transform, closeName != null ? 130 : 40, 10, closeName != null ? 130 : 40, 10);
        AddText(titleGo, title, TitleSize * 0.8f, TitleColor, bold: true);

        var content = Node(panel.Transform, "Content");
        Stretch(content.Transform, 40, 40, 40, PanelHeaderHeight + 20);

        if (closeName != null)
            IconButton(panel.Transform, closeName, "Close", SurfaceStrong, TitleColor,
                width / 2 - 90, height / 2 - 14 - PanelHeaderHeight / 2 + 0, 104f);
        return root;
    }

    public static Transform PanelOf(GameObject popup) => popup.Transform.Find("Panel")!;

    public static Transform ContentOf(GameObject popup) => popup.Transform.Find("Panel/Content")!;

    /// <summary>The translucent full-screen layer behind pop-ups; it swallows taps meant for the board.</summary>
    public static GameObject Darkener(Transform? parent, string name = "Darkener")
    {
        var go = Node(parent, name);
        Stretch(go.Transform);
        var image = AddImage(go, DarkenerSprite, new Color(1f, 1f, 1f, 1f), raycast: true);
        if (image.Sprite == null) image.Color = new Color(0f, 0f, 0f, 0.62f);
        image.PreserveAspect = false;
        return go;
    }

    // ---------- particles ----------

    /// <summary>A burst of particles on <paramref name="go"/> that waits to be played.</summary>
    public static ParticleEffect Particles(GameObject go, string? spritePath, Color startColor, int burst, float lifetime,
        float speed, float size)
    {
        var fx = go.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        if (spritePath != null) fx.Sprite = Resources.LoadSprite(spritePath);
        fx.StartColor = startColor;
        fx.Burst = burst;
        fx.Lifetime = lifetime;
        fx.Speed = speed;
        fx.Size = size;
        return fx;
    }

    /// <summary>A theme's reveal sparks in a small object named "{theme}Particles", centred on its parent.</summary>
    public static ParticleEffect ThemeSparks(GameObject parent, ELevelTheme theme, int burst, float lifetime, float speed,
        float size)
    {
        var row = GameThemes.Of(theme);
        var sparks = Child(parent, row.Name + "Particles");
        Centre(sparks.Transform, Vector2.Zero, new Vector2(10, 10));
        return Particles(sparks, row.ParticleSprite, Color.White, burst, lifetime, speed, size);
    }

    // ---------- sound players ----------

    public static SoundEffectRandomizer RandomSoundPlayer(Transform? parent, string name, params string[] clipPaths)
    {
        var go = Node(parent, name);
        go.AddComponent<AudioSource>();
        var player = go.AddComponent<SoundEffectRandomizer>();
        foreach (var path in clipPaths)
        {
            var clip = Resources.LoadAudio(path);
            if (clip != null) player.audioClips.Add(clip);
        }
        return player;
    }

    public static SoundEffectPlayer SoundPlayer(Transform? parent, string name, string? clipPath)
    {
        var go = Node(parent, name);
        var source = go.AddComponent<AudioSource>();
        if (clipPath != null) source.Clip = Resources.LoadAudio(clipPath);
        return go.AddComponent<SoundEffectPlayer>();
    }

    // ---------- lookups ----------

    /// <summary>
    /// The object at <paramref name="path"/> ("Row/Label") below <paramref name="root"/>, the first
    /// segment found at any depth (breadth first), hidden objects included.
    /// </summary>
    public static Transform? FindDescendant(Transform root, string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (child.GameObject.Name == first)
                {
                    var found = rest == null ? child : child.Find(rest);
                    if (found != null) return found;
                }
                queue.Enqueue(child);
            }
        }
        return null;
    }
}
