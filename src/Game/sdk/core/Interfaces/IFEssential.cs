namespace Pelora.PeloraCore.Scripts.Interfaces;

/// <summary>A module created first at start-up and told about every game stop and continue.</summary>
public interface IFEssential
{
    void OnPreContinue();
    void OnPostStop();
}
