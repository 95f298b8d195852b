namespace SnugPups.Engine.Rendering;

/// <summary>
/// A component that puts pictures of its own on a renderer later (a face that falls asleep): it
/// names them, so that a host loading what the scene can show loads these with the rest.
/// </summary>
public interface IShowsPictures
{
    void AddPictures(ICollection<string> names);
}
