using System.Collections;

namespace Pelora.PeloraCore.Scripts.Interfaces;

/// <summary>A module whose timed sequence runs to its end during start-up, one module after another.</summary>
public interface IFInit
{
    IEnumerator Init();
}
