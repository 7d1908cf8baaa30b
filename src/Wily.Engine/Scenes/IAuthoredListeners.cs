namespace Wily.Engine;

/// <summary>An event list as a template fills it: authored listeners added one by one, without reflection.</summary>
public interface IAuthoredListeners
{
    void AddAuthored(AuthoredListener listener);
}
