using Tobrelle;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Foundation;

/// <summary>A bare scene with a canvas, "Popups", the app services and whichever shared templates a test needs.</summary>
internal static class FoundationScene
{
    public const string Name = "FoundationTestScene";

    public static void Load(GameHarness h, params string[] templates)
    {
        h.Runtime.RegisterScene(Name, _ =>
        {
            SharedServiceTemplates.InstantiateAppServices();
            var canvas = new GameObject("MainCanvas");
            canvas.AddComponent<Canvas>();
            var popups = UiKit.Node(canvas.Transform, "Popups");
            UiKit.Stretch(popups.Transform);
            foreach (var t in templates) GameObject.Instantiate(t, popups.Transform);
        });
        h.Load(Name);
    }
}
