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
    /// <summary>
    /// Bounded by the handler arrays in PlaneRow, which list four methods each; a fifth row would
    /// fail with an index error.
    /// </summary>
    public const int PlaneCount = 4;
    public const float RowHeight = 270f;

    public static UpgradeManager? last { get; internal set; }

    public static void Build()
    {
        MenuUi.SoundObjects();
        var manager = World.NewObject("UpgradeManager").AddBehaviour<UpgradeManager>();
        last = manager;

        var canvas = MenuUi.Canvas();
        MenuUi.Picture(MenuUi.Stretched(canvas, "Background"), Art.UiMenuBack);
        KeyShortcut.On(MenuUi.IconButton(canvas, "BackButton", Art.UiBack, 66f, 70f, 100f, 100f, manager.Back)).WithPrompt(Prompt.Back);
        MenuUi.Text(canvas, "Title", "HANGAR", 48, 290f, 70f, 260f, 64f, MenuUi.TextGold);
        MenuUi.Image(canvas, "Coin", Art.UiCoin, 462f, 70f, 52f, 52f);
        manager.textGold = MenuUi.Text(canvas, "Money", "", 36, 600f, 70f, 220f, 56f, MenuUi.TextGold, TextAnchor.MiddleLeft);
        // In the gap between the title row and the first card.
        manager.textLevel = MenuUi.Text(canvas, "LevelToPlay", "", 22, 360f, 120f, 640f, 28f, MenuUi.TextLight);

        for (int i = 0; i < PlaneCount; i++) PlaneRow(canvas, manager, i);
        // A purchase whose save failed says so here, where it was made, in the strip below the cards.
        canvas.AddBehaviour<SaveProblemLine>().make = () =>
        {
            var line = MenuUi.At(canvas, "SaveProblem", 360f, 1256f, 700f, 48f);
            MenuUi.Picture(line, Art.UiWhite).color = SaveProblemLine.Plate;
            return MenuUi.Label(line, "", 22, SaveProblemLine.Colour);
        };
    }

    /// <summary>A gold frame with a soft glow around the card of the plane flown last.</summary>
    private static void LastFlownFrame(SceneObject row, int i)
    {
        const float w = 680f, h = RowHeight;
        var frame = MenuUi.At(row, "LastFlown", w / 2f, h / 2f, w, h);
        var glow = Color.Rgba(255, 214, 90, 90);
        var gold = Color.Rgba(255, 214, 90, 255);
        // Each pass draws four bars, placed by their centres. The glow reaches from 7 outside the
        // card's edge to 7 inside it, and the line covers the first 5 inside.
        foreach (var (thick, inset, colour, layer) in new[] { (14f, -7f, glow, "Glow"), (5f, 0f, gold, "Line") })
        {
            MenuUi.Image(frame, layer + "Top", Art.UiWhite, w / 2f, inset + thick / 2f, w - 2f * inset, thick).color = colour;
            MenuUi.Image(frame, layer + "Bottom", Art.UiWhite, w / 2f, h - inset - thick / 2f, w - 2f * inset, thick).color = colour;
            // The side bars stop short of the top and bottom bars, at 256 high for the glow and
            // 260 for the line; if they overlapped, the see-through glow would look stronger at
            // the corners.
            MenuUi.Image(frame, layer + "Left", Art.UiWhite, inset + thick / 2f, h / 2f, thick, h - 2f * inset - 2f * thick).color = colour;
            MenuUi.Image(frame, layer + "Right", Art.UiWhite, w - inset - thick / 2f, h / 2f, thick, h - 2f * inset - 2f * thick).color = colour;
        }
        frame.SetActive(false);
        var mark = row.AddBehaviour<LastFlownMark>();
        mark.plane = i;
        mark.frame = frame;
    }

    private static void PlaneRow(SceneObject canvas, UpgradeManager manager, int i)
    {
        var data = GameContent.CharacterByName("Char" + i);
        var row = MenuUi.At(canvas, "PlaneRow" + i, 360f, 275f + i * 276f, 680f, RowHeight);
        MenuUi.Picture(row, Art.UiPlaneCard);
        LastFlownFrame(row, i);

        // Top part (left of the card's divider): the plane on its pad and its purchase state.
        var top = MenuUi.At(row, BuyCharacterController.RowPrefix + i, 170f, 135f, 330f, 270f);
        var buy = top.AddBehaviour<BuyCharacterController>();
        buy.characterData = data;
        MenuUi.Text(top, "Name", "PLANE " + (i + 1), 28, 165f, 30f, 220f, 34f, MenuUi.TextGold);
        var picture = MenuUi.Image(top, "Plane", data?.sprite, 165f, 120f, 130f, 120f);
        picture.preserveAspect = true;
        buy.textGoldToBuy = MenuUi.Text(top, "Price", "", 28, 165f, 189f, 240f, 34f, MenuUi.TextLight);
        Action[] buyHandlers = { buy.BuyChar0, buy.BuyChar1, buy.BuyChar2, buy.BuyChar3 };
        buy.buttonBuy = MenuUi.Button(top, "BuyButton", "BUY", 165f, 238f, 170f, 56f, buyHandlers[i], 32);
        buy.buttonPlay = MenuUi.Button(top, "PlayButton", "PLAY", 165f, 238f, 170f, 56f, () =>
        {
            if (data != null) manager.Play(data);
        }, 32);
        buy.buttonPlay.focusFirst = true;

        // Bottom part (right of the divider): the three upgrade tracks.
        var bottom = MenuUi.At(row, UpgradeController.RowPrefix + i, 511f, 135f, 338f, 270f);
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
            float y = 52f + t * 82f;
            var track = MenuUi.At(bottom, names[t], 169f, y, 338f, 78f);
            MenuUi.Image(track, "Icon", icons[t], 30f, 39f, 52f, 52f);
            MenuUi.Text(track, "Caption", captions[t], 26, 140f, 17f, 170f, 28f, MenuUi.TextLight, TextAnchor.MiddleLeft);
            var steps = new UiImage[4];
            for (int s = 0; s < 4; s++)
                steps[s] = MenuUi.Image(track, "Step" + s, Art.UiStepEmpty, 76f + s * 30f, 48f, 26f, 18f);
            // Clear of the last step (ending at 179) and of the button, so the widest price at size 26
            // ("2400$", about 80 wide) and "LIMIT" touch neither.
            var price = MenuUi.Text(track, "Price", "", 26, 223f, 48f, 86f, 30f, MenuUi.TextGold, TextAnchor.MiddleRight);
            // Inside the card's right rim.
            MenuUi.Button(track, "Upgrade" + names[t] + "Button", "+", 296f, 44f, 54f, 54f, handlers[t][i], 40);
            switch (t)
            {
                case 0: up.spriteUpgradeDamage = steps; up.textGoldUpgradeDamage = price; break;
                case 1: up.spriteUpgradeHealth = steps; up.textGoldUpgradeHealth = price; break;
                default: up.spriteUpgradeTimeBullet = steps; up.textGoldUpgradeTimeBullet = price; break;
            }
        }
    }
}
