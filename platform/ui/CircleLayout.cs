using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Places the child elements of its object on a circle around its centre (a weapon wheel): child i of n sits at
/// (cos θ, sin θ) × <see cref="radius"/> with θ = <see cref="startAngleDegrees"/> + 360 / n × i, so child 0 is to the
/// right of the centre and the rest follow counter-clockwise. Runs before the first frame and on <see cref="Arrange"/>.
/// </summary>
public sealed class CircleLayout : Component
{
    /// <summary>Distance of each child's pivot from the centre, in layout units; default 100.</summary>
    public float radius = 100f;

    /// <summary>Angle of the first child, counter-clockwise from the right, in degrees; default 0.</summary>
    public float startAngleDegrees;

    readonly List<UiElement> scratch = new();

    /// <inheritdoc />
    protected internal override void OnFirstFrame() => Arrange();

    /// <summary>Places every child that has an element (active or not, so slots keep their place), in child order.</summary>
    public void Arrange()
    {
        scratch.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Object.GetComponent<UiElement>() is { } e) scratch.Add(e);
        int n = scratch.Count;
        for (int i = 0; i < n; i++)
        {
            double theta = (startAngleDegrees + 360.0 / n * i) * Math.PI / 180.0;
            var e = scratch[i];
            e.anchorMin = e.anchorMax = new Vector2(0.5f, 0.5f);
            e.anchoredPosition = new Vector2((float)(Math.Cos(theta) * radius), (float)(Math.Sin(theta) * radius));
        }
        scratch.Clear();
    }
}
