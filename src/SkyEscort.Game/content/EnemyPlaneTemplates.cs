using System.Globalization;
using System.Numerics;
using System.Text;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The enemy plane templates "Enemies/plane0" to "Enemies/plane5" (easiest to hardest), the item
/// carrier "Enemies/carrier" and the enemy list document "EnemyData/Enemy". The level records set
/// each plane's speed, health and points when it is made; the numbers here are the templates' own.
/// </summary>
public static class EnemyPlaneTemplates
{
    public const string Folder = "Enemies/";
    public const string CarrierPath = "Enemies/carrier";
    public const int PlaneKinds = 6;

    /// <summary>Drawn above ground units and ships, below the player's side and the effects.</summary>
    public const int SortingOrder = 20;

    /// <summary>Names of the kinds in the enemy list, easiest first.</summary>
    private static readonly string[] KindNames = { "Scout", "Fighter", "Raider", "Heavy Fighter", "Bomber", "Gunship" };
    /// <summary>Picture sizes in world units (the art's pixel sizes / 100).</summary>
    private static readonly float[] Sizes = { 0.9f, 1.0f, 1.1f, 1.16f, 1.24f, 1.3f };
    private const float CarrierSize = 1.4f;

    public static SceneObject[] planes { get; private set; } = Array.Empty<SceneObject>();
    public static SceneObject carrier { get; private set; } = null!;

    public static string PlanePath(int kind) => Folder + "plane" + kind;

    public static void Register()
    {
        planes = new SceneObject[PlaneKinds];
        for (int i = 0; i < PlaneKinds; i++)
        {
            // The three lighter kinds burst small, the heavier ones medium.
            var blast = i < 3 ? Effects.SmallPath : Effects.MediumPath;
            planes[i] = Plane("plane" + i, Art.EnemyPlane[i], Sizes[i], blast, 20f + 10f * i, 10f + 5f * i);
            Resources.Register(PlanePath(i), planes[i]);
        }

        carrier = Plane("carrier", Art.EnemyCarrier, CarrierSize, Effects.MediumPath, 60f, 30f);
        carrier.GetBehaviour<EnemyController>()!.speed = EnemySpawn.ItemCarrierSpeed;
        carrier.AddBehaviour<EnemyItem>().item = PickupTemplates.Drops();
        Resources.Register(CarrierPath, carrier);

        Resources.Register(EnemyLoader.resourcePath, EnemyListDocument());
    }

    private static SceneObject Plane(string name, string sprite, float size, string blast, float health, float score)
    {
        var o = new SceneObject(name) { tag = Tags.Enemy };
        var view = o.AddBehaviour<SpriteView>();
        view.sprite = sprite;
        view.size = new Vector2(size, size);
        view.sortingOrder = SortingOrder;
        // The body without the wing tips, so a near miss past a wing stays a miss.
        o.AddBehaviour<CircleTrigger>().radius = size * 0.36f;
        var c = o.AddBehaviour<EnemyController>();
        c.sprite = sprite;
        c.healthy = health;
        c.score = score;
        c.speed = 2f;
        c.explosionEnemy = Resources.Load<SceneObject>(blast);
        return o;
    }

    /// <summary>The enemy list: the six plane kinds and the item carrier with their pictures.</summary>
    public static string EnemyListDocument()
    {
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<").Append(EnemyLoader.RootElement).Append(">\n");
        void Entry(int id, string name, float score, string sprite)
        {
            sb.Append("  <Enemy>\n");
            sb.Append("    <id>").Append(id.ToString(CultureInfo.InvariantCulture)).Append("</id>\n");
            sb.Append("    <name>").Append(name).Append("</name>\n");
            sb.Append("    <score>").Append(score.ToString(CultureInfo.InvariantCulture)).Append("</score>\n");
            sb.Append("    <sprite>").Append(sprite).Append("</sprite>\n");
            sb.Append("  </Enemy>\n");
        }
        for (int i = 0; i < PlaneKinds; i++) Entry(i, KindNames[i], planes[i].GetBehaviour<Enemy>()!.score, Art.EnemyPlane[i]);
        Entry(PlaneKinds, "Item Carrier", carrier.GetBehaviour<Enemy>()!.score, Art.EnemyCarrier);
        sb.Append("</").Append(EnemyLoader.RootElement).Append(">\n");
        return sb.ToString();
    }
}
