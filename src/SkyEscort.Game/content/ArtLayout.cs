namespace SkyEscort.Game;

/// <summary>
/// Where parts belong on the generated pictures, in world units from the centre of the picture
/// (x right, y up; pictures are drawn at 100 pixels per unit). A body template puts each turret
/// child at its offset so that the turret covers the socket painted for it; the painter reads the
/// same numbers. Ships, tanks and cannon bases carry their gun or turret at the centre of the hull.
/// </summary>
public static class ArtLayout
{
    /// <summary>The battleship's six turrets: two on the bow, one on each side sponson, two aft.</summary>
    public static readonly (float X, float Y)[] BossBoatGuns = { (0f, -2.0f), (0f, -1.2f), (-1.18f, -0.1f), (1.18f, -0.1f), (-0.7f, 1.5f), (0.7f, 1.5f) };
    /// <summary>The radar fan on the battleship's bridge.</summary>
    public static readonly (float X, float Y) BossBoatFan = (0f, 0.4f);
    /// <summary>The flying fortress's eight guns: four on the wings (left to right), two on the nose, two aft.</summary>
    public static readonly (float X, float Y)[] BossKkcGuns = { (-2.0f, -0.1f), (-1.2f, 0.2f), (1.2f, 0.2f), (2.0f, -0.1f), (-0.45f, -1.1f), (0.45f, -1.1f), (-0.45f, 1.1f), (0.45f, 1.1f) };
    /// <summary>The fortress's five guns: the central keep, then the bastions top-left, top-right, bottom-left, bottom-right.</summary>
    public static readonly (float X, float Y)[] BossLcGuns = { (0f, -0.4f), (-1.7f, 1.3f), (1.7f, 1.3f), (-1.7f, -1.4f), (1.7f, -1.4f) };
    /// <summary>The war machine's head turret on its neck collar; the attack picture is centred here too.</summary>
    public static readonly (float X, float Y) BossKlHead = (0f, -1.7f);
}
