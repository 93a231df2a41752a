namespace RescueArena.Engine;

/// <summary>
/// One exception a component (or a scene system) threw during the frame loop.
/// <see cref="Where"/> reads like "EnemyBehaviour.OnFrame on Zombie/Torso": the type, the moment, operation
/// or routine that threw, and the object's path in the scene.
/// </summary>
public sealed record ComponentFault(string SourceType, string Member, string ObjectPath, Exception Exception)
{
    public string Where => ObjectPath.Length == 0 ? $"{SourceType}.{Member}" : $"{SourceType}.{Member} on {ObjectPath}";

    public override string ToString() => $"{Where}: {Exception.GetType().Name}: {Exception.Message}";
}
