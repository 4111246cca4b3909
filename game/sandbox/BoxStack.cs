using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sandbox demo: builds a pyramid of loose crates a little above the floor, so the room opens with a stack falling into place.</summary>
public sealed class BoxStack : Component
{
    public int rows = 4;                 // crates in the bottom row; each row above has one fewer
    public float boxSize = 0.6f;         // edge length in metres
    public float gap = 0.08f;            // space between neighbours, so the crates settle instead of starting in contact
    public float dropHeight = 0.6f;      // how far above the floor the bottom row starts
    public float mass = 1f;
    public Color colorA = new(0.72f, 0.5f, 0.26f);
    public Color colorB = new(0.55f, 0.36f, 0.2f);

    // state
    readonly List<PhysicsBody> boxes = new();

    /// <summary>The crates built, bottom row first.</summary>
    internal IReadOnlyList<PhysicsBody> Boxes => boxes;

    protected override void OnCreated()
    {
        if (rows < 1 || boxSize <= 0f)
        {
            Log.Warning($"{Object.Name}: BoxStack needs rows ≥ 1 and a positive boxSize; no crates are built.");
            return;
        }
        float pitch = boxSize + gap;
        for (int row = 0; row < rows; row++)
        {
            int count = rows - row;
            float y = dropHeight + boxSize * 0.5f + row * pitch;
            for (int i = 0; i < count; i++)
            {
                float x = (i - (count - 1) * 0.5f) * pitch;
                BuildBox(new Vector3(x, y, 0f), (row + i) % 2 == 0 ? colorA : colorB);
            }
        }
    }

    void BuildBox(Vector3 local, Color color)
    {
        var box = Engine.CreateObject($"Stack Crate ({boxes.Count + 1})", Transform);
        box.Transform.LocalPosition = local;
        box.Transform.LocalScale = new Vector3(boxSize);
        var look = box.AddComponent<ShapeRenderer>();
        look.shape = Primitive.Box;
        look.color = color;
        box.AddComponent<CollisionBox>();
        var body = box.AddComponent<PhysicsBody>();
        body.mass = mass;
        boxes.Add(body);
    }
}
