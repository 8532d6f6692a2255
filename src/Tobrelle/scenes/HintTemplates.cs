using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The mark a hint lays over a cell of either board: a tinted square over the whole cell.</summary>
public sealed class HintTemplates : ISceneContent
{
    public void Register(GameRuntime runtime) =>
        runtime.RegisterTemplate(GameController<GridMap, PersistentDataManager>.HintMarkPath, BuildHintMark);

    private static GameObject BuildHintMark()
    {
        var mark = new GameObject("HintMark");
        UiKit.Stretch(mark.Transform);
        var image = mark.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite("General/Sprites/UI/Panel");
        image.Sliced = true;
        image.RaycastTarget = false;
        return mark;
    }
}
