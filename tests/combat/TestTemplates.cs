using Hollowfield.Platform;

namespace Hollowfield.Tests.Combat;

/// <summary>Templates made in code for the combat fixtures: a root and children that live outside every scene.</summary>
static class TestTemplates
{
    public static Template Build(Engine engine, string name, Action<SceneObject, Func<string, SceneObject, SceneObject>> build)
    {
        var root = engine.CreatePrototype(name);
        build(root, (childName, parent) =>
        {
            var child = engine.CreatePrototype(childName);
            child.Transform.SetParent(parent.Transform, keepWorld: false);
            return child;
        });
        return new Template(name, root);
    }
}
