using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The "Upgrade" scene (the hangar): the money, and one row per plane — its top part
/// ("TopCharN": picture, price or "EQUIPED", buy or play button) and its bottom part
/// ("BottomCharN": damage, health and fire-rate tracks of four steps, each with its price and a
/// buy-step button).
/// </summary>
public static class UpgradeScene
{
    public const int PlaneCount = 4;
    public const float RowHeight = 270f;

    public static UpgradeManager? last { get; private set; }

    public static void Build()
    {
        MenuUi.SoundObjects();
        var manager = World.NewObject("UpgradeManager").AddBehaviour<UpgradeManager>();
        last = manager;

        var canvas = MenuUi.Canvas();
        MenuUi.Picture(MenuUi.Stretched(canvas, "Background"), Art.UiMenuBack);
        MenuUi.IconButton(canvas, "BackButton", Art.UiBack, 64f, 64f, 92f, 92f, manager.Back);
        MenuUi.Text(canvas, "Title", "HANGAR", 48, 300f, 64f, 300f, 64f, MenuUi.TextGold);
        MenuUi.Image(canvas, "Coin", Art.UiCoin, 478f, 64f, 52f, 52f);
        manager.textGold = MenuUi.Text(canvas, "Money", "", 36, 600f, 64f, 200f, 56f, MenuUi.TextGold, TextAnchor.MiddleLeft);

        for (int i = 0; i < PlaneCount; i++) PlaneRow(canvas, manager, i);
    }

    private static void PlaneRow(SceneObject canvas, UpgradeManager manager, int i)
    {
        var data = GameContent.CharacterByName("Char" + i);
        var row = MenuUi.At(canvas, "PlaneRow" + i, 360f, 265f + i * 280f, 700f, RowHeight);
        MenuUi.Picture(row, Art.UiPlaneCard);

        // Top part: the plane and its purchase state.
        var top = MenuUi.At(row, BuyCharacterController.RowPrefix + i, 130f, 135f, 240f, 260f);
        var buy = top.AddBehaviour<BuyCharacterController>();
        buy.characterData = data;
        MenuUi.Text(top, "Name", "PLANE " + (i + 1), 28, 120f, 22f, 220f, 34f, MenuUi.TextGold);
        var picture = MenuUi.Image(top, "Plane", data?.sprite, 120f, 94f, 120f, 110f);
        picture.preserveAspect = true;
        buy.textGoldToBuy = MenuUi.Text(top, "Price", "", 28, 120f, 170f, 220f, 36f, MenuUi.TextLight);
        Action[] buyHandlers = { buy.BuyChar0, buy.BuyChar1, buy.BuyChar2, buy.BuyChar3 };
        buy.buttonBuy = MenuUi.Button(top, "BuyButton", "BUY", 120f, 222f, 200f, 64f, buyHandlers[i], 34);
        buy.buttonPlay = MenuUi.Button(top, "PlayButton", "PLAY", 120f, 222f, 200f, 64f, () =>
        {
            if (data != null) manager.Play(data);
        }, 34);

        // Bottom part: the three upgrade tracks.
        var bottom = MenuUi.At(row, UpgradeController.RowPrefix + i, 475f, 135f, 440f, 260f);
        var up = bottom.AddBehaviour<UpgradeController>();
        up.characterData = data;
        up.redImage = Art.UiStepRed;
        Action[][] handlers =
        {
            new Action[] { up.UpgradeDamageChar0, up.UpgradeDamageChar1, up.UpgradeDamageChar2, up.UpgradeDamageChar3 },
            new Action[] { up.UpgradeHealthChar0, up.UpgradeHealthChar1, up.UpgradeHealthChar2, up.UpgradeHealthChar3 },
            new Action[] { up.UpgradeTimeBulletChar0, up.UpgradeTimeBulletChar1, up.UpgradeTimeBulletChar2, up.UpgradeTimeBulletChar3 },
        };
        string[] names = { "Damage", "Health", "TimeBullet" };
        string[] captions = { "DAMAGE", "HEALTH", "FIRE RATE" };
        string[] icons = { Art.UiIconDamage, Art.UiIconHealth, Art.UiIconFireRate };
        for (int t = 0; t < 3; t++)
        {
            float y = 48f + t * 82f;
            var track = MenuUi.At(bottom, names[t], 220f, y, 440f, 78f);
            MenuUi.Image(track, "Icon", icons[t], 34f, 39f, 56f, 56f);
            MenuUi.Text(track, "Caption", captions[t], 18, 170f, 16f, 200f, 24f, MenuUi.TextLight, TextAnchor.MiddleLeft);
            var steps = new UiImage[4];
            for (int s = 0; s < 4; s++)
                steps[s] = MenuUi.Image(track, "Step" + s, Art.UiStepEmpty, 96f + s * 50f, 48f, 44f, 26f);
            var price = MenuUi.Text(track, "Price", "", 26, 318f, 48f, 110f, 36f, MenuUi.TextGold);
            MenuUi.Button(track, "Upgrade" + names[t] + "Button", "+", 402f, 42f, 64f, 60f, handlers[t][i], 44);
            switch (t)
            {
                case 0: up.spriteUpgradeDamage = steps; up.textGoldUpgradeDamage = price; break;
                case 1: up.spriteUpgradeHealth = steps; up.textGoldUpgradeHealth = price; break;
                default: up.spriteUpgradeTimeBullet = steps; up.textGoldUpgradeTimeBullet = price; break;
            }
        }
    }
}
