using System.Collections;

namespace Wily.Engine;

/// <summary>
/// The live, enabled-or-not components of one type among a runtime's behaviours whose nodes are active in loaded
/// scenes, walked lazily like an iterator (the list may not change while it is walked).
/// </summary>
internal readonly struct ComponentQuery<T> : IEnumerable<T> where T : class
{
    readonly List<Component> source;

    public ComponentQuery(List<Component> source) => this.source = source;

    public Enumerator GetEnumerator() => new(source.GetEnumerator());
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        List<Component>.Enumerator inner;
        T? current;

        internal Enumerator(List<Component>.Enumerator inner)
        {
            this.inner = inner;
            current = null;
        }

        public readonly T Current => current!;
        readonly object IEnumerator.Current => current!;

        public bool MoveNext()
        {
            while (inner.MoveNext())
            {
                var c = inner.Current;
                if (c is T t && c.State != ComponentState.Destroyed && !c.IsDestroyed && c.Node.ActiveInHierarchy && c.Node.Scene.IsLoaded)
                {
                    current = t;
                    return true;
                }
            }
            current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() => inner.Dispose();
    }
}
