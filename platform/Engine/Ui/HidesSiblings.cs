namespace RescueArena.Engine;

/// <summary>
/// A screen that takes the place of the others beside it: while it shows, the screens and buttons next to it are
/// hidden (so neither the pointer nor the selection can reach them), and when it goes, exactly those it hid come
/// back. The objects in <see cref="keep"/> stay as they are.
/// </summary>
public sealed class HidesSiblings : Component
{
    public SceneObject[] keep = Array.Empty<SceneObject>();

    private readonly List<SceneObject> _hidden = new();

    protected internal override void OnEnabled()
    {
        var parent = SceneObject.Parent;
        if (parent is null) return;
        foreach (var child in parent.Transform.Children)
        {
            var other = child.SceneObject;
            if (other == SceneObject || !other.ActiveSelf || Array.IndexOf(keep, other) >= 0) continue;
            other.SetActive(false);
            _hidden.Add(other);
        }
    }

    protected internal override void OnDisabled()
    {
        // Nothing comes back while the scene is being taken down.
        if (!SceneObject.IsRemoved)
            foreach (var other in _hidden)
                if (!other.IsRemoved) other.SetActive(true);
        _hidden.Clear();
    }
}
