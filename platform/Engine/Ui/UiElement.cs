using System.Numerics;

namespace RescueArena.Engine;

/// <summary>An axis-aligned rectangle in interface units (origin top left, y down).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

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
    /// Hang from the point on screen where the object's own world position is seen by the main camera (health
    /// bars over enemies), instead of from the parent rectangle.
    /// </summary>
    public bool followWorld;

    /// <summary>The element's rectangle in interface units, for a canvas of the given size.</summary>
    public UiRect ComputeRect(Vector2 canvas)
    {
        if (followWorld) return WorldRect(canvas);
        var parentRect = ParentElement?.ComputeRect(canvas) ?? new UiRect(0, 0, canvas.X, canvas.Y);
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
        var camera = Camera.Main(Scene);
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
}

public enum SpriteShape
{
    RoundedRect,
    Circle,
    Heart,
    Arrow,
    Coin,
    Lock,
    Star,
    Bullet,
    Ring,
}

/// <summary>
/// A picture drawn by the host from a shape, so the game needs no image files. The tint multiplies the image's
/// colour, so two sprites of one shape can still look different (a full and an empty heart).
/// </summary>
public sealed record Sprite(string Name, SpriteShape Shape, Color? Tint = null);

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A picture: a sprite (or a plain rounded rectangle), a colour and a fill amount for gauges.</summary>
public sealed class UiImage : UiElement
{
    public Sprite? sprite;
    public Color color = Color.White;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Corner radius in interface units for plain rectangles.</summary>
    public float cornerRadius = 12f;
    public Color outline = Color.Clear;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label in the interface font.</summary>
public sealed class UiText : UiElement
{
    public string text = "";
    public float fontSize = 28f;
    public Color color = Color.White;
    public TextAlign align = TextAlign.Center;
    /// <summary>Dark outline that keeps white text readable over the arena.</summary>
    public bool outlined = true;

    public UiText() => blocksPointer = false;
}

/// <summary>A horizontal slider the pointer can drag.</summary>
public sealed class UiSlider : UiElement
{
    public float value;
    public float minValue;
    public float maxValue = 1f;
    public bool interactable = true;
    public Color fillColor = Color.FromHex(0x4cd964);
    public Color backColor = Color.FromHex(0x222222, 0.7f);

    public float Normalized => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    public UiSlider() => blocksPointer = true;
}

/// <summary>A call a button makes: an operation of a component, by name, with an optional argument.</summary>
public sealed record UiCall(Component Target, string Operation, object? Argument = null);

/// <summary>A button: a rounded rectangle with a label that calls operations when clicked or activated.</summary>
public sealed class UiButton : UiElement
{
    public Color color = Color.FromHex(0x2e86de);
    public Color highlightColor = Color.FromHex(0x54a0ff);
    public Color pressedColor = Color.FromHex(0x1b5fa8);
    public float cornerRadius = 18f;
    public bool interactable = true;
    public List<UiCall> onClick = new();

    /// <summary>Called in addition to <see cref="onClick"/>; for engine tools, never copied to clones.</summary>
    public event Action? Clicked;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public UiButton() => blocksPointer = true;

    /// <summary>Clicks the button as the pointer or the keyboard would.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        foreach (var call in onClick.ToArray()) OperationCaller.Call(call.Target, call.Operation, call.Argument, Scene);
        Clicked?.Invoke();
    }
}

/// <summary>An invisible rectangle that groups, positions and fades the elements under it.</summary>
public sealed class UiGroup : UiElement
{
    public UiGroup() => stretch = true;
}
