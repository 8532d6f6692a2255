using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// The desktop's own plain start scene: the title on a calm background. Used when the game's first scene
/// is not there, and as a known picture for the window tests.
/// </summary>
public static class TitleScene
{
    public const string Name = "DesktopTitleScene";

    // Known colors the window tests look for.
    public static readonly Color BackgroundColor = new(0.10f, 0.16f, 0.32f, 1f);
    public static readonly Color BandColor = new(0.95f, 0.70f, 0.20f, 1f);

    public static void Register(GameRuntime runtime) => runtime.RegisterScene(Name, Build);

    static void Build(Scene scene)
    {
        var root = new GameObject("TitleCanvas");
        root.AddComponent<Canvas>();

        var bg = Child(root, "TitleBackground", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var bgImage = bg.AddComponent<Image>();
        bgImage.Color = BackgroundColor;

        // a band across the middle third of the height, full width
        var band = Child(root, "TitleBand", new Vector2(0f, 0.45f), new Vector2(1f, 0.55f), Vector2.Zero, Vector2.Zero);
        band.AddComponent<Image>().Color = BandColor;

        var title = Child(root, "TitleText", new Vector2(0f, 0.62f), new Vector2(1f, 0.75f), Vector2.Zero, Vector2.Zero);
        var text = title.AddComponent<Text>();
        Localization.Bind(text, "Tobrelle");
        text.FontSize = 160;
        text.Color = Color.White;
    }

    static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.AnchorMin = anchorMin;
        go.Transform.AnchorMax = anchorMax;
        go.Transform.OffsetMin = offsetMin;
        go.Transform.OffsetMax = offsetMax;
        return go;
    }
}
