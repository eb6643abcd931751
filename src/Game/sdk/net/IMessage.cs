namespace TMNet;

/// <summary>A game-server message: one Socket.IO event whose name the message gives.</summary>
public interface IMessage
{
    string GetEvent();
}
