using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// A rectangle of the interface, laid out against its parent element (or the whole canvas): an anchor point in
/// the parent, a pivot in itself, an offset and a size, all in units of the 1280×720 reference layout.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>Point of the parent rectangle the element hangs from, 0..1 on each axis (0,0 top left).</summary>
    public Vector2 anchor = new(0.5f, 0.5f);
    /// <summary>Point of the element itself that sits on the anchor, 0..1 on each axis.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset from the anchor in interface units (y down).</summary>
    public Vector2 position;
    public Vector2 size = new(100, 100);
    /// <summary>Fill the parent rectangle instead, inset by <see cref="position"/> on each side.</summary>
    public bool stretch;
    /// <summary>Opacity of this element and everything under it.</summary>
    public float alpha = 1f;
    /// <summary>Uniform scale about the pivot, for pops and pulses.</summary>
    public float scale = 1f;
    /// <summary>Whether a pointer press on this element stops here rather than reaching what lies below.</summary>
    public bool blocksPointer;
    /// <summary>
    /// A dialog or menu over the rest: while it shows, keys and the pad move the selection only among what it
    /// holds (the topmost one shown wins), so nothing behind it can be chosen by accident.
    /// </summary>
    public bool modal;
    /// <summary>
    /// Hang from the point on screen where the object's own world position is seen by the main camera (health
    /// bars over enemies), instead of from the parent rectangle.
    /// </summary>
    public bool followWorld;
    /// <summary>
    /// Whether this element and everything under it take the pointer, keys and the pad. A screen that is fading
    /// out after its choice was made still draws, but nothing on it can be pressed again.
    /// </summary>
    public bool acceptsInput = true;
    /// <summary>
    /// Whether keys and the pad may put the selection on this control. Controls of a run (the weapon buttons, a
    /// tap-anywhere area) are left out: the arrows move the character there, and Enter must not throw a grenade.
    /// </summary>
    public bool navigable = true;

    /// <summary>The element's rectangle in interface units, for a canvas of the given size.</summary>
    public UiRect ComputeRect(Vector2 canvas)
    {
        if (followWorld) return WorldRect(canvas);
        var parentRect = ParentElement?.ComputeRect(canvas) ?? Scene.Ui.LayoutArea(canvas);
        if (stretch)
            return new UiRect(parentRect.X + position.X, parentRect.Y + position.Y,
                MathF.Max(0, parentRect.Width - 2 * position.X), MathF.Max(0, parentRect.Height - 2 * position.Y));
        var anchorPoint = new Vector2(parentRect.X + parentRect.Width * anchor.X, parentRect.Y + parentRect.Height * anchor.Y);
        var s = size * scale;
        var topLeft = anchorPoint + position - new Vector2(s.X * pivot.X, s.Y * pivot.Y);
        return new UiRect(topLeft.X, topLeft.Y, s.X, s.Y);
    }

    private UiRect WorldRect(Vector2 canvas)
    {
        var camera = Scene.Ui.WorldCamera();
        var screen = Scene.Input.ScreenSize;
        var seen = camera?.WorldToScreen(Transform.Position, screen);
        var s = size * scale;
        if (seen is not { } pixel) return new UiRect(-10_000, -10_000, s.X, s.Y); // behind the camera: off screen
        var point = pixel / Scene.Ui.Scale + position;
        return new UiRect(point.X - s.X * pivot.X, point.Y - s.Y * pivot.Y, s.X, s.Y);
    }

    /// <summary>Nearest ancestor element, or null when this one hangs from the canvas.</summary>
    public UiElement? ParentElement
    {
        get
        {
            if (followWorld) return null;
            for (var p = SceneObject.Parent; p is not null; p = p.Parent)
            {
                var e = p.Get<UiElement>();
                if (e is not null) return e;
            }
            return null;
        }
    }

    /// <summary>Opacity with every ancestor's alpha applied.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = alpha;
            for (var p = ParentElement; p is not null; p = p.ParentElement) a *= p.alpha;
            return Math.Clamp(a, 0f, 1f);
        }
    }

    /// <summary>Drawn and hit only while active, enabled and not fully faded out.</summary>
    public bool IsVisible => IsActiveAndEnabled && EffectiveAlpha > 0.01f;

    /// <summary>Neither this element nor any element it hangs from has input switched off.</summary>
    public bool InputAllowed
    {
        get
        {
            for (var e = this; e is not null; e = e.ParentElement)
                if (!e.acceptsInput) return false;
            return true;
        }
    }

    /// <summary>Shown and allowed input: what the pointer, keys and shortcuts may press.</summary>
    public bool TakesInput => IsVisible && InputAllowed;
}
