/*
 * Names how a scene load is requested; SceneManager reports activations as Single.
 */
namespace Kestrov.Engine.Scenes;

public enum LoadSceneMode
{
    Single,
    Additive,
}
