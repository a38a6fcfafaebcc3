/// <summary>A step the back key takes back (closing a dialog, leaving a tab, quitting).</summary>
public interface IAction
{
    void Undo();
}
