/*
 * The mode a scene load asks for; SceneManager logs an error for any but Single.
 */
namespace Kestrov.Engine;

public enum LoadSceneMode
{
    Single,
    Additive,
}
