using Talvor.Engine.Input;

namespace GameLogic.Views.Parts;

/// <summary>A button of an <see cref="ActionArea"/>: its caption (with its key, "购买 B"), the keys that press it, and whether it is the main one (drawn lit).</summary>
public sealed record ActionSpec(string Caption, IReadOnlyList<Key> Keys, bool Primary = false);
