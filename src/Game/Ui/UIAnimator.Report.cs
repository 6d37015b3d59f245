using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

public sealed partial class UIAnimator
{
    private readonly List<(string Name, Func<bool> Shown)> screens = new();
    private UiImage? loadCover;

    /// <summary>Lists a screen for <see cref="ShownScreens"/>; <paramref name="shown"/> says whether it can be seen now.</summary>
    public void AddScreen(string name, Func<bool> shown) => screens.Add((name, shown));

    /// <summary>The loading screen hides the scene completely.</summary>
    public bool LoadingCovers
    {
        get
        {
            loadCover ??= LoadScreen.Object.GetComponent<UiImage>();
            return loadCover != null && LoadScreen.Object.ActiveInHierarchy && loadCover.DrawColor.A >= 0.999f;
        }
    }

    /// <summary>Adds the names of the screens shown now, in the order they were listed.</summary>
    public void ShownScreens(List<string> into)
    {
        foreach (var (name, shown) in screens)
            if (shown()) into.Add(name);
    }
}
