/*
 * Fills in the last step of RegisterAll by registering the developer scenes.
 */
namespace WordTrail;

public static partial class Scenes
{
    static partial void RegisterDeveloper()
    {
        DevScenes.Register();
        Gallery.Register();
        ResultPageDev.Register();
    }
}
