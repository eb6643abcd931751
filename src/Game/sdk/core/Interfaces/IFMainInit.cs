namespace Pelora.PeloraCore.Scripts.Interfaces;

/// <summary>Marker for modules of the main start-up; carries no operations.</summary>
public interface IFMainInit
{
}
