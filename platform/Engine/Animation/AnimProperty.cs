namespace RescueArena.Engine;

/// <summary>What a track of a clip drives on the object it is bound to.</summary>
public enum AnimProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Local Euler angles in degrees; the axes a clip leaves alone keep their rest value.</summary>
    RotationX, RotationY, RotationZ,
    /// <summary>Uniform local scale, as a factor of the rest scale.</summary>
    Scale,
    /// <summary>Opacity of an interface element.</summary>
    Alpha,
    /// <summary>Offset of an interface element from its rest position, in interface units.</summary>
    UiOffsetX, UiOffsetY,
    /// <summary>Scale of an interface element.</summary>
    UiScale,
    /// <summary>Active flag: on at 0.5 and above.</summary>
    Active,
    /// <summary>Whether an interface element and everything under it take input: on at 0.5 and above.</summary>
    Input,
}
