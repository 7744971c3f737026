namespace Featherblade;

/// <summary>Writes one title into several texts when it comes alive (a caption and its shadow).</summary>
public sealed class TitleTextManager : Behaviour
{
    public Text?[] MyText = [];
    public string MyTitle = "";

    protected override void Start()
    {
        foreach (var text in MyText)
        {
            if (text is not null) text.Content = MyTitle;
        }
    }
}
