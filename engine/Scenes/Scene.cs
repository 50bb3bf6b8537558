using Talvor.Engine.Ui;

namespace Talvor.Engine.Scenes;

/// <summary>A named set of components and on-screen elements; one scene is active at a time.</summary>
public sealed class Scene(string name)
{
    private readonly List<Component> _components = [];
    private readonly List<UiElement> _elements = [];

    public string Name { get; } = name;

    public IReadOnlyList<Component> Components => _components;

    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>The engine the scene is active on, or null while it is not active.</summary>
    public GameEngine? Engine { get; private set; }

    public T Add<T>(T component) where T : Component
    {
        component.Scene = this;
        _components.Add(component);
        if (Engine is not null)
        {
            component.Engine = Engine;
        }
        return component;
    }

    public T AddElement<T>(T element) where T : UiElement
    {
        _elements.Add(element);
        element.Owner = this;
        Invalidate();
        return element;
    }

    /// <summary>Removes the elements from position <paramref name="index"/> on (a part of the scene that is built again).</summary>
    public void RemoveElementsFrom(int index)
    {
        foreach (var element in _elements.Skip(index))
        {
            element.Owner = null;
        }
        _elements.RemoveRange(index, _elements.Count - index);
        Invalidate();
    }

    /// <summary>
    /// Grows whenever the scene would look different: an element added, or one of its elements
    /// changed (the elements' setters say so). Equal numbers mean an equal picture.
    /// </summary>
    public long Version { get; private set; }

    internal void Invalidate() => Version++;

    public T? Find<T>() where T : Component => _components.OfType<T>().FirstOrDefault();

    internal void Activate(GameEngine engine)
    {
        Engine = engine;
        foreach (var component in _components)
        {
            component.Engine = engine;
        }
    }

    internal void Deactivate()
    {
        foreach (var component in _components)
        {
            try
            {
                component.OnDestroy();
            }
            finally
            {
                component.StopRoutines();
            }
        }
        Engine = null;
    }
}
