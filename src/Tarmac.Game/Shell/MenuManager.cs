using Tarmac.Engine.Storage;

namespace Tarmac.Game.Shell;

/// <summary>The main menu's play buttons: remember the car and start the first driving scene.</summary>
public class MenuManager : Component
{
    /// <summary>Stores <paramref name="numberCar"/> as the chosen car and loads build index 1 at the end of the frame.</summary>
    public void Play(int numberCar)
    {
        Host.Store.SetInt(StoredKeys.SelectedCar, numberCar);
        Host.Scenes.LoadScene(1);
    }

    /// <summary>Loads the level at <paramref name="buildIndex"/> at the end of the frame, in the car last chosen.</summary>
    public void PlayLevel(int buildIndex) => Host.Scenes.LoadScene(buildIndex);
}
