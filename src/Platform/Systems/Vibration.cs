namespace MazeAscent.Platform.Systems;

/// <summary>Device vibration. The back end may listen; headless it only counts.</summary>
public sealed class Vibration
{
    public int Count { get; private set; }
    public event Action? Vibrated;

    public void Vibrate()
    {
        Count++;
        Vibrated?.Invoke();
    }
}
