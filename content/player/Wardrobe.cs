/*
 * Dresses an already built character: finds its joints by path, hangs the extra hair, clothing and
 * shop items on them, and returns the lot as one record. Models and items are switched on and off
 * rather than rebuilt, and they leave here hidden, so other code decides what shows. Parts hang
 * under the joints they move with, while each model is only an empty object listing the parts that
 * belong to it. Colour slots are found by part name, so the model parts have to exist before the
 * shared materials are handed out.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// What the character can wear: three models on the one skeleton, told apart at a glance by build, hair and outline
/// (Sam of middle build with short hair; Mia slighter and shorter, with a ponytail, a bow and a flared skirt; Rex
/// broad and tall, with a flat top, a beard and wide shoulders), six items from the item shop, and the five colour
/// slots, each one material that every part of that slot shares, with its palette.
/// </summary>
internal static class Wardrobe
{
    /// <summary>
    /// One shop item. Both keys are plain strings, so code that reads or writes them elsewhere must
    /// spell them exactly the same.
    /// </summary>
    public sealed record Wearable(string Name, string WornKey, string BoughtKey, int Price, SceneObject Figure);

    /// <summary>
    /// Models and ModelNames run in parallel: index 1 is the Mia model in one and "MIA" in the
    /// other. Reorder them together.
    /// </summary>
    public sealed record Parts(List<SceneObject> Models, string[] ModelNames, Wearable[] Items, Customize_Color Colours, WornModel Worn);

    /// <summary>
    /// Handed out in Parts as this very array, not a copy, so writing to an element would change
    /// the names for everyone.
    /// </summary>
    public static readonly string[] ModelNames = { "SAM", "MIA", "REX" };

    /// <summary>
    /// Like the four palettes after it, this has eight entries. Readonly fixes only the reference,
    /// not the elements, which is why Build gives out clones.
    /// </summary>
    public static readonly Color[] SkinColors =
    {
        Color.FromHex(0xf1c27d), Color.FromHex(0xffdbac), Color.FromHex(0xe0ac69), Color.FromHex(0xc68642),
        Color.FromHex(0x8d5524), Color.FromHex(0x5c3a1e), Color.FromHex(0xf5d7c4), Color.FromHex(0xa9d18e),
    };

    public static readonly Color[] ShirtColors =
    {
        Color.FromHex(0xff4757), Color.FromHex(0x2e86de), Color.FromHex(0x27ae60), Color.FromHex(0xf39c12),
        Color.FromHex(0x8e44ad), Color.FromHex(0xf8f8f2), Color.FromHex(0x2d3436), Color.FromHex(0xfd79a8),
    };

    public static readonly Color[] PantsColors =
    {
        Color.FromHex(0x2f3e9e), Color.FromHex(0x2d3436), Color.FromHex(0x7f8c8d), Color.FromHex(0x6d4c41),
        Color.FromHex(0x556b2f), Color.FromHex(0xc0392b), Color.FromHex(0xdfe6e9), Color.FromHex(0x0984e3),
    };

    public static readonly Color[] ShoeColors =
    {
        Color.FromHex(0x3b2a20), Color.FromHex(0x1e1e1e), Color.FromHex(0xf5f6fa), Color.FromHex(0xe74c3c),
        Color.FromHex(0x00b894), Color.FromHex(0xfdcb6e), Color.FromHex(0x6c5ce7), Color.FromHex(0x95a5a6),
    };

    public static readonly Color[] HairColors =
    {
        Color.FromHex(0x4a2c17), Color.FromHex(0x1b1b1b), Color.FromHex(0xe6c35c), Color.FromHex(0xb5651d),
        Color.FromHex(0xd9d9d9), Color.FromHex(0xe84393), Color.FromHex(0x00cec9), Color.FromHex(0x8e1c1c),
    };

    public static readonly Color CapBlue = Color.FromHex(0x2e86de);
    public static readonly Color Lens = Color.FromHex(0x111111);
    public static readonly Color Frame = Color.FromHex(0xf39c12);
    public static readonly Color CrownGold = Color.FromHex(0xffc93c);
    public static readonly Color Jewel = Color.FromHex(0xe84393);
    public static readonly Color PhonesGrey = Color.FromHex(0x636e72);
    public static readonly Color PhonesPad = Color.FromHex(0x00cec9);
    public static readonly Color PackGreen = Color.FromHex(0x6ab04c);
    public static readonly Color PackStrap = Color.FromHex(0x3d4052);
    public static readonly Color CapeRed = Color.FromHex(0xb33939);
    public static readonly Color CapeLining = Color.FromHex(0xffc93c);

    /// <summary>Each model's build: the body's scale across, up and front to back.</summary>
    public static readonly Vector3 SamBuild = Vector3.One, MiaBuild = new(0.86f, 0.93f, 0.88f), RexBuild = new(1.2f, 1.07f, 1.16f);

    /// <summary>
    /// Paths start below the player object and must match the figure's joint names exactly.
    /// </summary>
    private const string Torso = "Body/Hips/Torso";
    private const string Head = Torso + "/Head";

    /// <summary>
    /// Call this once per figure: a second call would add another set of parts, items and
    /// components beside the first. The figure must already have its joints, with "Hair" and
    /// "Fringe" under the head.
    /// </summary>
    public static Parts Build(SceneObject player)
    {
        // The "!" only quiets the compiler. A joint that is not found shows up as a null failure
        // when it is first used, not here.
        var head = player.FindPath(Head)!;
        var torso = player.FindPath(Torso)!;
        var hips = player.FindPath("Body/Hips")!;
        var body = player.FindPath("Body")!.Transform;

        // Sam reuses the figure's own hair and fringe; Mia and Rex get new parts. The parent
        // decides what a part follows: Mia's skirt hangs on the hips, so it stays level when the
        // torso leans in a run, while Rex's shoulders hang on the torso and lean with it.
        var models = new List<SceneObject>
        {
            Model(player, "Model_Sam", body, SamBuild, head.FindPath("Hair")!, head.FindPath("Fringe")!),
            Model(player, "Model_Mia", body, MiaBuild,
                Shapes.Part(head, "MiaHair", PrimitiveMesh.Cube, new Vector3(0, 0.2f, -0.03f), new Vector3(0.54f, 0.18f, 0.52f), Palette.Hair),
                Shapes.Part(head, "MiaBack", PrimitiveMesh.Cube, new Vector3(0, -0.02f, -0.2f), new Vector3(0.52f, 0.42f, 0.14f), Palette.Hair),
                Shapes.Part(head, "MiaTail", PrimitiveMesh.Capsule, new Vector3(0, -0.05f, -0.34f), new Vector3(0.16f, 0.42f, 0.16f), Palette.Hair,
                    euler: new Vector3(20, 0, 0)),
                Shapes.Part(head, "MiaBow", PrimitiveMesh.Sphere, new Vector3(0, 0.2f, -0.3f), new Vector3(0.2f, 0.12f, 0.1f), Palette.Shirt),
                Shapes.Part(hips, "MiaSkirt", PrimitiveMesh.Cone, new Vector3(0, -0.12f, 0), new Vector3(0.9f, 0.34f, 0.62f), Palette.Pants)),
            Model(player, "Model_Rex", body, RexBuild,
                Shapes.Part(head, "RexTop", PrimitiveMesh.Cube, new Vector3(0, 0.28f, -0.02f), new Vector3(0.5f, 0.2f, 0.46f), Palette.Hair),
                Shapes.Part(head, "RexBeard", PrimitiveMesh.Cube, new Vector3(0, -0.17f, 0.17f), new Vector3(0.44f, 0.2f, 0.2f), Palette.Hair),
                Shapes.Part(torso, "RexShoulders", PrimitiveMesh.Cube, new Vector3(0, 0.66f, 0), new Vector3(0.8f, 0.16f, 0.42f), Palette.Shirt)),
        };
        foreach (var model in models) model.SetActive(false);
        // Switching off the model objects does not hide their parts, because those sit under the
        // joints and not under the model. Each part is therefore switched off as well.
        foreach (var model in models)
        foreach (var part in model.Get<ModelParts>()!.parts)
            part.SetActive(false);

        var items = new[]
        {
            new Wearable("CAP", "Item_Cap", "Bought_Cap", 150, Cap(head)),
            new Wearable("SUNGLASSES", "Item_Sunglasses", "Bought_Sunglasses", 200, Sunglasses(head)),
            new Wearable("HEADPHONES", "Item_Headphones", "Bought_Headphones", 250, Headphones(head)),
            new Wearable("BACKPACK", "Item_Backpack", "Bought_Backpack", 300, Backpack(torso)),
            new Wearable("CAPE", "Item_Cape", "Bought_Cape", 400, Cape(torso)),
            new Wearable("CROWN", "Item_Crown", "Bought_Crown", 800, Crown(head)),
        };

        // Share finds parts by name, so this has to come after the model parts are made; one added
        // later would keep its own material. Renaming a part without changing its name here drops
        // it from its slot with no error.
        var colours = player.Add(new Customize_Color
        {
            skinColors = (Color[])SkinColors.Clone(), skinMat = Share(player, Palette.Skin, "Face", "Hand"),
            shirtColors = (Color[])ShirtColors.Clone(), shirtMat = Share(player, Palette.Shirt, "Shirt", "Sleeve", "RexShoulders"),
            pantsColors = (Color[])PantsColors.Clone(), pantsMat = Share(player, Palette.Pants, "Thigh", "MiaSkirt"),
            shoeColors = (Color[])ShoeColors.Clone(), shoeMat = Share(player, Palette.Shoes, "Shoe", "Belt"),
            hairColors = (Color[])HairColors.Clone(), hairMat = Share(player, Palette.Hair, "Hair", "Fringe", "MiaHair", "MiaBack", "MiaTail", "RexTop", "RexBeard"),
        });
        // Gets its own list, so adding or removing entries there leaves the returned list alone;
        // the model objects in both are the same.
        var worn = player.Add(new WornModel { models = new List<SceneObject>(models) });
        return new Parts(models, ModelNames, items, colours, worn);
    }

    /// <summary>
    /// The model object has no shape of its own. All three are given the same body transform, each
    /// with its own build for it.
    /// </summary>
    private static SceneObject Model(SceneObject player, string name, Transform body, Vector3 build, params SceneObject[] parts)
    {
        var model = player.CreateChild(name);
        model.Add(new ModelParts { parts = parts, body = body, build = build });
        return model;
    }

    /// <summary>One material for every part of the figure with one of the names, so a slot's colour reaches them all.</summary>
    private static Material Share(SceneObject root, Color authored, params string[] names)
    {
        var material = new Material(authored);
        // Walks the tree from the root down. The return on the carried kid skips its whole
        // subtree, not just that one object.
        void Visit(SceneObject o)
        {
            if (o.Name == "CarriedKid") return; // the kid keeps its own colours
            // Names must match in full, including case, and objects without a renderer are passed
            // over. For the pants slot, "Thigh" and "MiaSkirt" end up on one material, so a single
            // colour change reaches both.
            if (Array.IndexOf(names, o.Name) >= 0 && o.Get<MeshRenderer>() is { } renderer) renderer.material = material;
            foreach (var child in o.Transform.Children) Visit(child.SceneObject);
        }
        Visit(root);
        return material;
    }

    /// <summary>
    /// Makes the empty holder for an item; shapes added under it show and hide with it through one
    /// switch.
    /// </summary>
    private static SceneObject Item(SceneObject parent, string name)
    {
        // Built off: an item goes on only when the store says it is worn.
        var item = parent.CreateChild(name);
        item.SetActive(false);
        return item;
    }

    private static SceneObject Cap(SceneObject head)
    {
        var cap = Item(head, "Cap");
        // None of the item parts bear a name listed for a colour slot, so items keep the fixed
        // colours given here when the character is recoloured.
        Shapes.Part(cap, "Crown", PrimitiveMesh.Sphere, new Vector3(0, 0.25f, -0.02f), new Vector3(0.54f, 0.24f, 0.54f), CapBlue);
        Shapes.Part(cap, "Peak", PrimitiveMesh.Cube, new Vector3(0, 0.2f, 0.3f), new Vector3(0.46f, 0.04f, 0.26f), CapBlue);
        Shapes.Part(cap, "Button", PrimitiveMesh.Sphere, new Vector3(0, 0.37f, -0.02f), new Vector3(0.08f, 0.06f, 0.08f), Color.White);
        return cap;
    }

    private static SceneObject Sunglasses(SceneObject head)
    {
        var glasses = Item(head, "Sunglasses");
        // Mirrored pairs are built by looping over x, which keeps both sides alike. Positive z is
        // the front of the face.
        foreach (var x in new[] { -0.11f, 0.11f })
            Shapes.Part(glasses, "Lens", PrimitiveMesh.Cube, new Vector3(x, 0.04f, 0.26f), new Vector3(0.17f, 0.1f, 0.03f), Lens);
        // The bridge is 0.5 wide, so it ends at x = -0.25 and 0.25, where the arms begin.
        Shapes.Part(glasses, "Bridge", PrimitiveMesh.Cube, new Vector3(0, 0.08f, 0.26f), new Vector3(0.5f, 0.03f, 0.03f), Frame);
        foreach (var x in new[] { -0.25f, 0.25f })
            Shapes.Part(glasses, "Arm", PrimitiveMesh.Cube, new Vector3(x, 0.07f, 0.1f), new Vector3(0.03f, 0.03f, 0.32f), Frame);
        return glasses;
    }

    private static SceneObject Headphones(SceneObject head)
    {
        var phones = Item(head, "Headphones");
        Shapes.Part(phones, "Band", PrimitiveMesh.Cube, new Vector3(0, 0.32f, 0), new Vector3(0.6f, 0.06f, 0.1f), PhonesGrey);
        foreach (var x in new[] { -0.29f, 0.29f })
        {
            Shapes.Part(phones, "Post", PrimitiveMesh.Cube, new Vector3(x, 0.17f, 0), new Vector3(0.05f, 0.3f, 0.08f), PhonesGrey);
            // The quarter turn about z lays the cylinder on its side, so its 0.1 thickness points
            // out from the ear and its round face lies against the head.
            Shapes.Part(phones, "Pad", PrimitiveMesh.Cylinder, new Vector3(x, 0f, 0), new Vector3(0.22f, 0.1f, 0.22f), PhonesPad,
                euler: new Vector3(0, 0, 90));
        }
        return phones;
    }

    private static SceneObject Backpack(SceneObject torso)
    {
        var pack = Item(torso, "Backpack");
        Shapes.Part(pack, "Bag", PrimitiveMesh.Cube, new Vector3(0, 0.36f, -0.3f), new Vector3(0.5f, 0.56f, 0.24f), PackGreen);
        // Set further back than the bag (z -0.44 against -0.3) so it stands out from the bag's
        // rear face instead of being buried in it.
        Shapes.Part(pack, "Pocket", PrimitiveMesh.Cube, new Vector3(0, 0.24f, -0.44f), new Vector3(0.36f, 0.22f, 0.06f), Palette.Darker(PackGreen));
        foreach (var x in new[] { -0.18f, 0.18f })
            Shapes.Part(pack, "Strap", PrimitiveMesh.Cube, new Vector3(x, 0.42f, 0.2f), new Vector3(0.07f, 0.62f, 0.03f), PackStrap);
        return pack;
    }

    private static SceneObject Cape(SceneObject torso)
    {
        var cape = Item(torso, "Cape");
        Shapes.Part(cape, "Cloth", PrimitiveMesh.Cube, new Vector3(0, 0.15f, -0.25f), new Vector3(0.66f, 1.1f, 0.04f), CapeRed,
            euler: new Vector3(-8, 0, 0));
        // Shares the cloth's tilt and sits 0.025 nearer the back. It is also smaller, 0.6 against
        // 0.66 across, which leaves a red border around it. Change the tilt of both together, or
        // the two sheets will cut through each other.
        Shapes.Part(cape, "Lining", PrimitiveMesh.Cube, new Vector3(0, 0.15f, -0.225f), new Vector3(0.6f, 1.04f, 0.02f), CapeLining,
            euler: new Vector3(-8, 0, 0));
        Shapes.Part(cape, "Collar", PrimitiveMesh.Cube, new Vector3(0, 0.72f, -0.1f), new Vector3(0.7f, 0.08f, 0.3f), CapeRed);
        return cape;
    }

    private static SceneObject Crown(SceneObject head)
    {
        var crown = Item(head, "Crown");
        Shapes.Part(crown, "Band", PrimitiveMesh.Cylinder, new Vector3(0, 0.36f, 0), new Vector3(0.44f, 0.12f, 0.44f), CrownGold,
            CrownGold * 0.3f);
        for (int i = 0; i < 5; i++)
        {
            // Five points, 72 degrees apart, on a circle of radius 0.18. With sine for x and
            // cosine for z, point 0 lands at the front (x 0, z 0.18), above the jewel, and point 1
            // at about x 0.171, z 0.056.
            float a = i * MathF.Tau / 5;
            Shapes.Part(crown, "Point", PrimitiveMesh.Cone, new Vector3(MathF.Sin(a) * 0.18f, 0.48f, MathF.Cos(a) * 0.18f),
                new Vector3(0.1f, 0.16f, 0.1f), CrownGold, CrownGold * 0.3f);
        }
        Shapes.Part(crown, "Jewel", PrimitiveMesh.Sphere, new Vector3(0, 0.37f, 0.22f), new Vector3(0.08f, 0.08f, 0.05f), Jewel, Jewel * 0.5f);
        return crown;
    }
}
