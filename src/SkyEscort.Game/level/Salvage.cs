namespace SkyEscort.Game;

/// <summary>
/// What a lost try pays, so that a player who keeps losing a level still moves on: a fifth of the
/// next upgrade step of the plane flown (the cheapest one left; once it has every step, its
/// dearest step while anything is left to buy), in proportion to how long the try lasted up to
/// <see cref="FullAfter"/> seconds. Five lost tries of that length pay for
/// one step; a try thrown away in its first seconds pays next to nothing, so losing on purpose is
/// no way to earn. Rounded down to tens; nothing once everything is bought.
/// </summary>
public static class Salvage
{
    /// <summary>Lost tries that pay for one step.</summary>
    public const int TriesPerStep = 5;
    /// <summary>A try lasting this long on the level clock pays the whole share.</summary>
    public const float FullAfter = 45f;

    /// <summary>Paid for the level flown now or last (0 for a win or before the loss).</summary>
    public static int lastPaid { get => LevelSession.current.salvage; private set => LevelSession.current.salvage = value; }

    /// <summary>The price a lost try pays a fifth of, for the plane flown; 0 when nothing is left to buy.</summary>
    public static int NextPrice(int plane)
    {
        var planes = GameContent.characters;
        int price = int.MaxValue;
        if (plane >= 0 && plane < planes.Length && plane < Attributes.PlaneCount)
        {
            var steps = planes[plane].goldNeedToUpgrades;
            foreach (UpgradeTrack track in Enum.GetValues<UpgradeTrack>())
            {
                int next = Attributes.UpgradeNumber(plane, track) + 1;
                if (next <= UpgradeController.MaxLevel && next < steps.Length) price = Math.Min(price, steps[next]);
            }
        }
        if (price != int.MaxValue) return price;
        // Every step bought: while anything is left to buy (a plane, or a step of another plane
        // owned), at the pace of the plane's dearest step; a fifth of a plane a try would outpay winning.
        bool left = false;
        for (int k = 0; k < planes.Length && k < Attributes.PlaneCount; k++)
        {
            if (!Attributes.IsBought(k)) { left = true; continue; }
            var steps = planes[k].goldNeedToUpgrades;
            foreach (UpgradeTrack track in Enum.GetValues<UpgradeTrack>())
            {
                int next = Attributes.UpgradeNumber(k, track) + 1;
                if (next <= UpgradeController.MaxLevel && next < steps.Length) left = true;
            }
        }
        if (!left || plane < 0 || plane >= planes.Length || planes[plane].goldNeedToUpgrades.Length == 0) return 0;
        return planes[plane].goldNeedToUpgrades.Max();
    }

    /// <summary>What a try flown with the plane that was lost at the clock's reading pays.</summary>
    public static int For(int plane, float clock)
    {
        float share = Math.Clamp(clock / FullAfter, 0f, 1f);
        int amount = (int)(NextPrice(plane) * share / TriesPerStep);
        return amount / 10 * 10;
    }

    /// <summary>Pays a lost try into the money and saves it.</summary>
    public static int PayForLoss(float clock)
    {
        lastPaid = For(Attributes.PlaneOf(Attributes.currentPlayer), clock);
        if (lastPaid > 0)
        {
            Attributes.AddMoney(lastPaid);
            Attributes.SetMoney();
        }
        return lastPaid;
    }
}
