namespace MazeAscent.Game.Ui;

/// <summary>
/// The tutorial's messages by step, in English and in Russian at the same indices. An empty entry
/// is a step that shows nothing of its own: it acts (ends a stage, opens the upgrade prompt) or waits.
/// </summary>
public static class TutorialMessages
{
    public static readonly string[] English =
    {
        "Welcome to the endless maze castle!",
        "Try to tap in the direction you want to jump.",
        "Wait...",
        "Don't you think this is too boring?",
        "Let's fix it!",
        "",
        "Okay, in this game you can buy new traps and boosters.",
        "",
        "Open the upgrade panel and buy the first level!",
        "",
        "Congratulations!",
        "Now you know how to buy new levels!",
        "Each level has its own table of records.",
        "Can you become the first in all?",
        "Good Luck!",
    };

    public static readonly string[] Russian =
    {
        "Добро пожаловать в бесконечный замок-лабиринт!",
        "Попробуй нажать в направлении, куда хочешь прыгнуть.",
        "Подожди...",
        "Тебе не кажется, что это слишком скучно?",
        "Давай исправим это!",
        "",
        "Окей, в этой игре ты можешь покупать новые ловушки и бустеры.",
        "",
        "Открой панель Upgrade и купи первый уровень!",
        "",
        "Поздравляю!",
        "Теперь ты знаешь, как покупать новые уровни!",
        "Каждый уровень имеет собственную таблицу рекордов.",
        "Сможешь ли стать первым в каждой?",
        "Удачи!",
    };
}
