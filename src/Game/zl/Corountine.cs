/*
 * Starts an enumerator as a coroutine on the behaviour passed in.
 */
using System.Collections;
using Squishbox.Engine;

namespace ZL;

public static class Corountine
{
    public static Coroutine Invoke(IEnumerator enumerator, MonoBehaviour behaviour) => behaviour.StartCoroutine(enumerator);
}
