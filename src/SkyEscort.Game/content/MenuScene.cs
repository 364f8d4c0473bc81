using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The "Menu" scene: title, a big PLAY button, rewards and quit, the mute toggle, and the rewards panel.</summary>
public static class MenuScene
{
    public static Menu? last { get; internal set; }

    public static void Build()
    {
        MenuUi.SoundObjects();
        var menu = World.NewObject("Menu").AddBehaviour<Menu>();
        last = menu;

        var canvas = MenuUi.Canvas();
        MenuUi.Picture(MenuUi.Stretched(canvas, "Background"), Art.UiMenuBack);
        var title = MenuUi.Image(canvas, "Title", Art.UiTitle, 360f, 300f, 640f, 360f);
        title.preserveAspect = true;

        MenuUi.Button(canvas, "PlayButton", "PLAY", 360f, 720f, 440f, 150f, menu.ClickPlay, 64);
        MenuUi.Button(canvas, "RewardsButton", "REWARDS", 360f, 890f, 380f, 110f, menu.ClickArchive);
        MenuUi.Button(canvas, "QuitButton", "QUIT", 360f, 1030f, 380f, 110f, menu.ClickQuit);
        MenuUi.MuteToggle(canvas, 648f, 72f);
        MenuUi.Text(canvas, "Hint", "Hold ESC to quit", 24, 360f, 1230f, 600f, 40f, MenuUi.TextLight);
        canvas.AddBehaviour<SaveProblemLine>().make =
            () => MenuUi.Text(canvas, "SaveProblem", "", 24, 360f, 1170f, 700f, 60f, SaveProblemLine.Colour);

        menu.archive = RewardsPanel(canvas, menu);
    }

    /// <summary>The money rewards: one row per map, claimable once the map's ninth level is playable.</summary>
    private static SceneObject RewardsPanel(SceneObject canvas, Menu menu)
    {
        var panel = MenuUi.Stretched(canvas, "Archive");
        MenuUi.Veil(panel);
        MenuUi.Image(panel, "Frame", Art.UiPanel, 360f, 660f, 680f, 1160f);
        MenuUi.Text(panel, "Title", "MAP REWARDS", 48, 360f, 150f, 560f, 70f, MenuUi.TextGold);
        MenuUi.Text(panel, "Explain", "Reach level 9 of a map to collect its reward", 22, 360f, 200f, 600f, 34f);
        MenuUi.IconButton(panel, "CloseButton", Art.UiClose, 630f, 130f, 80f, 80f, menu.ClickBack);

        var list = MenuUi.At(panel, "Rewards", 360f, 690f, 620f, 960f);
        var rewards = list.AddBehaviour<Archivement>();
        rewards.data = GameContent.player;
        var amounts = new UiText[Archivement.RewardCount];
        for (int i = 0; i < Archivement.RewardCount; i++)
        {
            int id = i;
            var row = MenuUi.At(list, "Reward" + i, 310f, 45f + i * 96f, 600f, 92f);
            MenuUi.Picture(row, Art.UiRewardRow, raycast: true);
            MenuUi.ButtonOn(row, null, null, null, () => rewards.ClickMoney(id));
            // Child 0: the coin in the row's socket, greyed while locked.
            MenuUi.Image(row, "Coin", Art.UiCoin, 62f, 46f, 54f, 54f);
            // Child 1: the map's name; child 2: the amount.
            MenuUi.Text(row, "Name", LevelManager.MapOrder[i], 26, 250f, 46f, 250f, 40f, MenuUi.TextLight, TextAnchor.MiddleLeft);
            amounts[i] = MenuUi.Text(row, "Amount", "", 30, 410f, 46f, 110f, 40f, MenuUi.TextGold, TextAnchor.MiddleRight);
            // Child 3: the claim mark, hidden while locked and once claimed.
            var mark = MenuUi.At(row, "Claim", 527f, 46f, 110f, 56f);
            MenuUi.Picture(mark, Art.UiButton);
            MenuUi.Caption(mark, "GET", 28, MenuUi.TextLight);
        }
        rewards.goldRecieves = amounts;
        panel.SetActive(false);
        return panel;
    }
}
