namespace MazeAscent.Run;

/// <summary>The run with no window and no sound: fixed frames back to back.</summary>
public static class Headless
{
    public const float FrameTime = 1f / 60f;

    public static void Run(GameRun run)
    {
        try
        {
            run.Start();
            while (!run.Done) run.Frame(FrameTime);
            run.Finish();
        }
        finally
        {
            run.Flush();
        }
    }
}
