/*
 * Holds the catalogue that the checkout sells from and turns each entry into an object that can be
 * dragged. SuperMarketLevels calls Register, which stores a builder under a numbered path for
 * every entry of All; nothing is modelled until such a builder runs. Build then fills the root it
 * is handed with the mesh, a touch collider and a SuperMarketItem carrying code, price and name.
 * An entry's place in All is its template number, so the order of the table is part of how
 * products are addressed.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>One product on sale: its name, its three-digit code (digits 1 to 9) and its price in dollars.</summary>
public sealed record SuperMarketProduct(string Name, string Code, float Price, Func<ToyMesh> Model);

/// <summary>
/// The fourteen products of the checkout, each a small model standing on its origin (y up) within about
/// 1.4 × 1.4 units, and their templates under "Levels/Prefabs/supermarket/items/&lt;n&gt;".
/// </summary>
public static class SuperMarketProducts
{
    /// <summary>
    /// Register appends the array index, so the paths run from "…/items/0" for Milk to "…/items/13"
    /// for Ketchup. Moving an entry changes which product a number stands for.
    /// </summary>
    public const string TEMPLATE_PATH = "Levels/Prefabs/supermarket/items/";

    private static Color H(string hex) => Color.Hex(hex);

    /// <summary>
    /// The models are stored as functions, so each Build gets a new ToyMesh and the table itself
    /// holds no geometry. Codes must stay within what the till can take: the keypad has keys 1 to 9
    /// but no 0, and the display has three tiles per row. A code with a 0 would leave
    /// SuperMarketMoves.Press looking for a key that isn't there, and its First call would throw.
    /// Labels and other front details sit at negative z, the side that Build turns toward the till.
    /// </summary>
    public static readonly SuperMarketProduct[] All =
    [
        new("Milk", "314", 1.2f, () => new ToyMesh()
            .Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.7f, 1.2f, 0.7f), Color.White)
            .Box(new Vector3(0f, 0.55f, -0.36f), new Vector3(0.6f, 0.5f, 0.02f), H("#2F6FD6"))
            .Box(new Vector3(0f, 1.32f, 0f), new Vector3(0.7f, 0.24f, 0.16f), Color.White, roll: 0f)
            .Cylinder(new Vector3(0.2f, 1.28f, -0.2f), 0.08f, 0.12f, 'y', H("#FFC83D"), 8)),
        new("Bread", "528", 2.5f, () => new ToyMesh()
            .Rounded(new Vector3(0f, 0.35f, 0f), new Vector3(1.3f, 0.7f, 0.75f), 0.3f, H("#D9954A"))
            .Box(new Vector3(-0.3f, 0.69f, 0f), new Vector3(0.08f, 0.04f, 0.6f), H("#B06F2E"), yaw: 20f)
            .Box(new Vector3(0.05f, 0.69f, 0f), new Vector3(0.08f, 0.04f, 0.6f), H("#B06F2E"), yaw: 20f)
            .Box(new Vector3(0.4f, 0.66f, 0f), new Vector3(0.08f, 0.04f, 0.6f), H("#B06F2E"), yaw: 20f)),
        new("Bananas", "736", 1.9f, () => new ToyMesh()
            .Rounded(new Vector3(-0.1f, 0.18f, -0.15f), new Vector3(1.2f, 0.3f, 0.3f), 0.14f, H("#FFD93D"), yaw: 15f, roll: 12f)
            .Rounded(new Vector3(0f, 0.2f, 0.1f), new Vector3(1.2f, 0.3f, 0.3f), 0.14f, H("#FFCF1F"), yaw: -5f, roll: 12f)
            .Rounded(new Vector3(0.05f, 0.45f, 0f), new Vector3(1.1f, 0.3f, 0.3f), 0.14f, H("#FFE066"), yaw: 5f, roll: 14f)
            .Box(new Vector3(0.62f, 0.42f, 0f), new Vector3(0.16f, 0.2f, 0.3f), H("#6B8E23"))),
        new("Water", "149", 0.9f, () => new ToyMesh()
            .Cylinder(new Vector3(0f, 0.6f, 0f), 0.3f, 1.2f, 'y', H("#8FD3FF"), 14)
            .Cylinder(new Vector3(0f, 0.55f, 0f), 0.31f, 0.4f, 'y', H("#2F6FD6"), 14)
            .Cylinder(new Vector3(0f, 1.3f, 0f), 0.13f, 0.2f, 'y', H("#1F4E9E"), 10)),
        new("Cola", "862", 1.5f, () => new ToyMesh()
            .Cylinder(new Vector3(0f, 0.45f, 0f), 0.32f, 0.9f, 'y', H("#E5373D"), 16)
            .Cylinder(new Vector3(0f, 0.92f, 0f), 0.27f, 0.05f, 'y', H("#C9D1DB"), 16)
            .Cylinder(new Vector3(0f, 0.45f, 0f), 0.325f, 0.12f, 'y', Color.White, 16)),
        new("Cheese", "275", 3.4f, () => new ToyMesh()
            .Extrude([new(-0.6f, 0f), new(0.6f, 0f), new(-0.6f, 0.9f)], 0.7f, new Vector3(0f, 0f, 0f), H("#FFC53D"))
            .Sphere(new Vector3(-0.2f, 0.25f, -0.36f), new Vector3(0.15f, 0.15f, 0.02f), H("#E0A21F"), 8)
            .Sphere(new Vector3(-0.4f, 0.55f, -0.36f), new Vector3(0.12f, 0.12f, 0.02f), H("#E0A21F"), 8)),
        new("Watermelon", "937", 4.2f, () => new ToyMesh()
            .Sphere(new Vector3(0f, 0.55f, 0f), new Vector3(1.35f, 1.1f, 1.1f), H("#2E9E4F"), 18)
            .Box(new Vector3(0f, 0.55f, -0.5f), new Vector3(0.1f, 0.8f, 0.1f), H("#1F6E36"))
            .Box(new Vector3(-0.35f, 0.55f, -0.43f), new Vector3(0.1f, 0.75f, 0.1f), H("#1F6E36"), yaw: 30f)
            .Box(new Vector3(0.35f, 0.55f, -0.43f), new Vector3(0.1f, 0.75f, 0.1f), H("#1F6E36"), yaw: -30f)),
        new("Carrots", "418", 1.1f, () => new ToyMesh()
            .Cone(new Vector3(-0.25f, 0.18f, 0f), 0.16f, 1.1f, H("#FF8A1F"), pitch: 0f, roll: 90f)
            .Cone(new Vector3(0f, 0.3f, 0.1f), 0.16f, 1.1f, H("#FF7A00"), roll: 90f)
            .Cone(new Vector3(0.2f, 0.18f, -0.12f), 0.16f, 1.1f, H("#FF9A3D"), roll: 90f)
            .Sphere(new Vector3(0.62f, 0.25f, 0f), new Vector3(0.3f, 0.3f, 0.45f), H("#3FBF6B"), 10)),
        new("Eggs", "653", 2.8f, () =>
        {
            // The body is a block rather than a single chain because the eggs are added in loops.
            // The carton fills y 0 to 0.3.
            var m = new ToyMesh().Box(new Vector3(0f, 0.15f, 0f), new Vector3(1.3f, 0.3f, 0.7f), H("#C9B79C"));
            // Three columns at x −0.4, 0 and 0.4 by two rows at z −0.16 and 0.16 give six eggs.
            // Their centres at y 0.38 lie just above the carton's top, so each egg looks half sunk
            // into it.
            for (int i = 0; i < 3; i++)
                for (int k = 0; k < 2; k++)
                    m.Sphere(new Vector3(-0.4f + 0.4f * i, 0.38f, -0.16f + 0.32f * k), new Vector3(0.3f, 0.36f, 0.3f), H("#FFF4E0"), 10);
            return m;
        }),
        new("Orange juice", "381", 2.2f, () => new ToyMesh()
            .Rounded(new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 1.1f, 0.5f), 0.12f, H("#FF9A1F"))
            .Sphere(new Vector3(0f, 0.6f, -0.26f), new Vector3(0.36f, 0.36f, 0.04f), H("#FFD23D"), 12)
            .Cylinder(new Vector3(0f, 1.18f, 0f), 0.12f, 0.16f, 'y', H("#3FBF6B"), 10)),
        new("Chocolate", "796", 1.6f, () => new ToyMesh()
            .Rounded(new Vector3(0f, 0.1f, 0f), new Vector3(1.3f, 0.2f, 0.6f), 0.04f, H("#6B3A1E"))
            .Box(new Vector3(0.25f, 0.2f, 0f), new Vector3(0.8f, 0.04f, 0.62f), H("#B36BFF"))
            .Box(new Vector3(-0.4f, 0.22f, 0f), new Vector3(0.04f, 0.02f, 0.5f), H("#4A2812"))),
        new("Ice cream", "542", 3.9f, () => new ToyMesh()
            .Cylinder(new Vector3(0f, 0.35f, 0f), 0.55f, 0.7f, 'y', H("#FF7FC8"), 18)
            .Cylinder(new Vector3(0f, 0.72f, 0f), 0.57f, 0.08f, 'y', Color.White, 18)
            .Sphere(new Vector3(0f, 0.35f, -0.52f), new Vector3(0.4f, 0.3f, 0.06f), Color.White, 10)),
        new("Pineapple", "267", 3.1f, () => new ToyMesh()
            .Sphere(new Vector3(0f, 0.45f, 0f), new Vector3(0.75f, 0.9f, 0.75f), H("#E0A21F"), 14)
            .Cone(new Vector3(0f, 1.0f, 0f), 0.3f, 0.5f, H("#3FBF6B"))
            .Cone(new Vector3(0.12f, 1.05f, 0f), 0.16f, 0.5f, H("#2E9E4F"), roll: -25f)
            .Cone(new Vector3(-0.12f, 1.05f, 0f), 0.16f, 0.5f, H("#2E9E4F"), roll: 25f)),
        new("Ketchup", "925", 1.7f, () => new ToyMesh()
            .Rounded(new Vector3(0f, 0.5f, 0f), new Vector3(0.55f, 1.0f, 0.4f), 0.18f, H("#D62828"))
            .Cylinder(new Vector3(0f, 1.08f, 0f), 0.14f, 0.2f, 'y', Color.White, 10)
            .Box(new Vector3(0f, 0.5f, -0.21f), new Vector3(0.4f, 0.35f, 0.02f), H("#FFFDF5"))),
    ];

    /// <summary>Registers one product template per catalogue entry.</summary>
    public static void Register()
    {
        // Runs over the array's length, so a new entry in All gets its template without a change
        // here.
        for (int i = 0; i < All.Length; i++)
        {
            // The local copy matters, as the builder runs later. A lambda reading All[i] would
            // share the one loop variable, which stands at 14 once the loop is over, past the end
            // of the array.
            var product = All[i];
            Resources.RegisterTemplate(TEMPLATE_PATH + i, root => Build(root, product));
        }
    }

    /// <summary>A product object: its model, a collider for the finger and the product's data.</summary>
    public static void Build(GameObject root, SuperMarketProduct product)
    {
        root.Name = product.Name;
        // Models are made with y up, but a product lies in the counter's space, where up is −z.
        // Turning by −90° about x takes the model's y to −z and its front (−z) to −y, toward the
        // till.
        var model = TerminalArt.Place(product.Model(), "Model", root.Transform, Vector3.Zero, new Vector3(-90f, 0f, 0f), 0.45f);
        // The scale is set on the model child and not on the root, so the collider below keeps its
        // own units. Milk, 1.44 high as modelled, comes out about 1.94 high.
        model.Transform.LocalScale = new Vector3(1.35f);
        var box = root.AddComponent<BoxCollider>();
        // Centre −0.7 with a depth of 1.4 makes the box reach from z 0, the surface the product
        // stands on, up to z −1.4. Changing the depth means moving the centre by half as much.
        box.Center = new Vector3(0f, 0f, -0.7f);
        box.Size = new Vector3(1.6f, 1.6f, 1.4f);
        // The item sits on the same object as the collider, so the object a finger grabs is also
        // the one that knows its code.
        var item = root.AddComponent<SuperMarketItem>();
        // This is the code that has to be typed for the product; SuperMarketMoves.Win taps it in
        // digit by digit.
        item.TaskString = product.Code;
        item.Price = product.Price;
        item.Description = product.Name;
    }
}
