namespace Hollowfield.Platform;

/// <summary>Something drawn in an element's rectangle (an image or a text), with a colour and whether it takes the pointer.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>The colour, alpha included; default opaque white.</summary>
    public Color color = Color.White;

    /// <summary>When set, the pointer stops at this graphic: it is what a hit test finds and what covers elements below it.</summary>
    public bool blocksPointer = true;
}
