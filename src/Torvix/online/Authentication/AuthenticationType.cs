/// <summary>Kinds of external sign-in; the values pick the pop-ups' texts and pictures.</summary>
public enum AuthenticationType
{
    Facebook = 0,
    Apple = 1,
    Google = 2,
}
