namespace PondWhack.Engine.Input;

/// <summary>A control whose value is a <typeparamref name="TValue"/>, set by the host or a test.</summary>
public abstract class InputControl<TValue> : InputControl where TValue : struct
{
    private TValue _value;

    /// <inheritdoc />
    protected InputControl(string name)
        : base(name)
    {
    }

    /// <summary>The current value. The host sets it before the frame that should see it.</summary>
    public TValue Value
    {
        get => _value;
        set
        {
            var old = _value;
            _value = value;
            OnValueSet(old, value);
        }
    }

    /// <inheritdoc />
    public override Type ValueType => typeof(TValue);

    /// <inheritdoc />
    public override bool IsActuated => !EqualityComparer<TValue>.Default.Equals(_value, default);

    /// <inheritdoc />
    public override object ReadValueAsObject() => _value;

    /// <summary>Called after every write of <see cref="Value"/>.</summary>
    protected virtual void OnValueSet(TValue oldValue, TValue newValue)
    {
    }
}
