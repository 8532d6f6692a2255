namespace Tobrelle.Persistence;

/// <summary>The saved-game reader and writer of a game scene, as the shared game flow uses it.</summary>
public interface IGameStore
{
    LoadGameDTO GetLoadGameData();
    void SaveGameData();
    void DeleteSavedGame();
}
