namespace PeloraSDK.Advertising;

/// <summary>One ad instance of the network as the native plug-in lists it.</summary>
public class AdsInformation
{
    public string Name;
    public bool Available;
    public string Id;
    public string Detail;

    public AdsInformation(string name, int state, string id, string detail)
    {
        Name = name;
        Available = state == 1;
        Id = id;
        Detail = detail;
    }

    public override string ToString() => $"Name: {Name}, Available: {Available}, Id: {Id}, Detail: {Detail}";
}
