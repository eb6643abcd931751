/*
 * Flattens nested enumerators into one by keeping them on a stack whose top is the sequence now
 * running. MoveNext pushes an enumerator that a step yields, pops one that has ended to resume its
 * parent, and returns only with another value or at the end.
 */
using System.Collections;

namespace Pelora.PeloraCore.Scripts.Utils;

/// <summary>
/// Runs a timed sequence, nested sequences included, and hands the first error of any step to
/// <c>onError</c> instead of letting it end the sequence unseen.
/// </summary>
public class SequenceWrap : IEnumerator
{
    private readonly Stack<IEnumerator> stack = new();
    private readonly Action<Exception> onError;
    private object current;

    public SequenceWrap(IEnumerator sequence, Action<Exception> onError)
    {
        stack.Push(sequence ?? throw new ArgumentNullException(nameof(sequence)));
        this.onError = onError;
    }

    public object Current => current;

    public bool MoveNext()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Dropping the parents too makes later MoveNext calls return false, so onError
                // runs at most once.
                stack.Clear();
                current = null;
                onError?.Invoke(e);
                return false;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                // The nested sequence starts within the same call, so the caller never receives
                // the enumerator itself as Current.
                stack.Push(nested);
                continue;
            }
            current = top.Current;
            return true;
        }
        current = null;
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
