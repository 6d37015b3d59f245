namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>The loading screen's advice, one entry per hint; <see cref="RussianAdvice"/> says the same at the same index.</summary>
    public static readonly string[] EnglishAdvice =
    {
        "Click where you want to fly: the ninja flies straight there and sticks to the first wall in its way.",
        "The camera climbs faster and faster. Stay above the thorns at the bottom of the screen!",
        "A shield saves you from one thorn, but not from lasers or saws.",
        "Lasers switch on and off in turns. Wait for the gap, then go!",
        "Coins from every run go to your wallet. Spend them on new levels.",
        "In a slow zone, keep the button held down to steer.",
        "A trampoline throws you on at its own angle. Look where it points.",
        "Every pair of levels keeps a best score of its own.",
        "Double coins and double score last ten seconds. Another pickup of the same kind makes them last longer.",
    };

    public static readonly string[] RussianAdvice =
    {
        "Нажми туда, куда хочешь лететь: ниндзя полетит прямо и зацепится за первую стену на пути.",
        "Камера поднимается всё быстрее. Держись выше шипов внизу экрана!",
        "Щит спасает от одного шипа, но не от лазеров и пил.",
        "Лазеры включаются и гаснут по очереди. Дождись паузы - и вперёд!",
        "Монеты из каждого забега попадают в кошелёк. Трать их на новые уровни.",
        "В зоне замедления держи кнопку нажатой, чтобы управлять полётом.",
        "Батут подбрасывает под своим углом. Смотри, куда он направлен.",
        "У каждой пары уровней свой рекорд.",
        "Двойные монеты и двойные очки действуют десять секунд. Новый бонус того же вида продлевает их.",
    };
}
