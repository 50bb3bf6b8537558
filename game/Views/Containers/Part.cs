using Talvor.Engine.Scenes;

namespace GameLogic.Views.Containers;

/// <summary>
/// A view that keeps flags of what changed (<see cref="Invalidation"/>) and makes again only that, once
/// a frame, in <see cref="Validate"/>. A setter calls <see cref="Invalidate"/>; a frame where nothing
/// was invalidated does nothing and allocates nothing. A part sits in a <see cref="Box"/> its owner gives it.
/// </summary>
public abstract class Part : View
{
    private Invalidation _invalid = Invalidation.All;

    protected Part(View parent, Box box) : base(parent) => Box = box;

    protected Part(Scene scene, Box box) : base(scene) => Box = box;

    /// <summary>Where the part lies; setting another box lays it out again.</summary>
    public Box Box
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                Invalidate(Invalidation.Layout);
            }
        }
    }

    /// <summary>What is to be made again on the next <see cref="Validate"/>.</summary>
    public Invalidation Invalid => _invalid;

    public void Invalidate(Invalidation what) => _invalid |= what;

    /// <summary>Makes again what is invalid; true when anything was.</summary>
    public bool Validate()
    {
        if (_invalid == Invalidation.None)
        {
            return false;
        }
        var what = _invalid;
        _invalid = Invalidation.None;
        Refresh(what);
        return true;
    }

    /// <summary>Brings the elements up to date for <paramref name="what"/> changed.</summary>
    protected abstract void Refresh(Invalidation what);
}
