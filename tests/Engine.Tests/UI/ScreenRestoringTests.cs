using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.UI;

/// <summary>UI tests size the window; this puts the shared window size back after each test for the rest of the suite.</summary>
public abstract class ScreenRestoringTests : IDisposable
{
    private readonly int _width = Screen.width;
    private readonly int _height = Screen.height;

    public void Dispose()
    {
        Screen.width = _width;
        Screen.height = _height;
        GC.SuppressFinalize(this);
    }
}
