namespace Wily.Engine;

/// <summary>Routes pointers to UI handlers (frame step 6). <see cref="Enabled"/> switches all UI input.</summary>
public sealed class EventSystem
{
    readonly Runtime runtime;
    internal EventSystem(Runtime runtime) { this.runtime = runtime; }

    public bool Enabled { get; set; } = true;

    internal void Process() { }
}
