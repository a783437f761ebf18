namespace Main.Manager;

/// <summary>Marks the launcher's managers.</summary>
public interface IManager
{
}
