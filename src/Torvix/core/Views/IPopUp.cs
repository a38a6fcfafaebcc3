/// <summary>A dialog: it takes its data, then shows and hides.</summary>
public interface IPopUp
{
    void Init(object? initData);
    void Show();
    void Hide();
}
