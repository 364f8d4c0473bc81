using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The seven pickups carriers drop, registered under "Pickups/". Each falls with
/// <see cref="ItemBound"/>, so the plane that takes it hears it and sees it vanish; the plane's
/// own handler applies the effect by the pickup's tag. Child 0 is the picture.
/// </summary>
public static class PickupTemplates
{
    public const string Folder = "Pickups";
    public const int SortingOrder = 15;
    /// <summary>World size of a pickup's picture (70 px art).</summary>
    public const float Size = 0.7f;

    public static readonly string[] Names = { "Health", "Money", "Shield", "CartridgeYellow", "CartridgeBlue", "Support", "Nuclear" };
    public static readonly string[] TagsInOrder =
    {
        Tags.BloodItem, Tags.ItemMonney, Tags.ProtectItem, Tags.CartriYellowItem, Tags.CartriBlueItem, Tags.SupportItem, Tags.NuclearItem,
    };
    private static readonly string[] Pictures =
    {
        Art.ItemHealth, Art.ItemMoney, Art.ItemShield, Art.ItemCartridgeYellow, Art.ItemCartridgeBlue, Art.ItemSupport, Art.ItemNuclear,
    };
    private static readonly string[] Clips =
    {
        Sounds.PickupHealth, Sounds.PickupMoney, Sounds.PickupShield, Sounds.PickupCartridge, Sounds.PickupCartridge, Sounds.PickupSupport, Sounds.PickupNuclear,
    };

    /// <summary>The seven templates in the order of <see cref="TagsInOrder"/> (a carrier's drop table).</summary>
    public static SceneObject[] all { get; private set; } = Array.Empty<SceneObject>();

    public static string PathOf(int i) => $"{Folder}/{Names[i]}";

    /// <summary>
    /// How many entries each pickup (in the order of <see cref="TagsInOrder"/>) has in a carrier's
    /// drop table, which the carrier draws from evenly: money comes most often, since it is what
    /// pays for the planes and upgrades between levels; health next.
    /// </summary>
    public static readonly int[] DropWeights = { 2, 4, 1, 1, 1, 1, 1 };

    /// <summary>The drop table of an item carrier, each pickup as often as its weight, registering them first if need be.</summary>
    public static SceneObject[] Drops()
    {
        if (all.Length == 0) Register();
        var table = new List<SceneObject>();
        for (int i = 0; i < all.Length; i++)
            for (int n = 0; n < DropWeights[i]; n++) table.Add(all[i]);
        return table.ToArray();
    }

    public static void Register()
    {
        all = new SceneObject[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            all[i] = Pickup(Names[i], TagsInOrder[i], Pictures[i], Clips[i]);
            Resources.Register(PathOf(i), all[i]);
        }
    }

    public static SceneObject Pickup(string name, string tag, string picture, string clip)
    {
        var o = new SceneObject("Item" + name) { tag = tag };
        var picture0 = new SceneObject("Picture");
        var view = picture0.AddBehaviour<SpriteView>();
        view.sprite = picture;
        view.size = new Vector2(Size, Size);
        view.sortingOrder = SortingOrder;
        picture0.SetParent(o, keepWorld: false);

        o.AddBehaviour<CircleTrigger>().radius = Size * 0.5f;
        var sound = o.AddBehaviour<AudioSource>();
        sound.clip = clip;
        o.AddBehaviour<ItemController>();
        o.AddBehaviour<ItemBound>();
        return o;
    }
}
