using System.Collections;
using Talvor.Engine.Routines;

namespace Talvor.Engine.Scenes;

/// <summary>
/// A piece of behaviour in a scene. The engine calls <see cref="Start"/> once before the first
/// <see cref="Update"/>, then <see cref="Update"/> every frame while the scene is active.
/// </summary>
public abstract class Component
{
    private readonly List<Routine> _routines = [];

    /// <summary>The engine running the component's scene; set when the scene is activated.</summary>
    public GameEngine Engine { get; internal set; } = null!;

    public Scene Scene { get; internal set; } = null!;

    internal bool Started { get; set; }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    /// <summary>Called when the scene is unloaded; the component's routines are stopped after it.</summary>
    public virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine owned by this component: it stops when the component's scene is unloaded.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var started = Engine.Routines.Start(routine, $"{GetType().Name}.{routine.GetType().Name}");
        _routines.Add(started);
        return started;
    }

    internal void StopRoutines()
    {
        foreach (var routine in _routines)
        {
            Engine.Routines.Stop(routine);
        }
        _routines.Clear();
    }
}
