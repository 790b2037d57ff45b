/*
 * Holds what one advert load asks for, as a snapshot that outlives the builder it came from.
 * Callers chain the nested Builder's methods, each of which returns the same builder, and finish
 * with Build, which goes through the private constructor. Values never set stay Unknown, null or
 * an empty list.
 */
namespace Razi.Platform;

/// <summary>What one advert load asks for. Built once with <see cref="Builder"/> and never changed.</summary>
public sealed class AdRequest
{
    AdRequest(Builder b)
    {
        // ToArray copies both lists, so adding to the builder after Build does not alter a request
        // already made.
        TestDevices = b.testDevices.ToArray();
        Keywords = b.keywords.ToArray();
        Gender = b.gender;
        Birthday = b.birthday;
        ChildDirected = b.childDirected;
    }

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyList<string> Keywords { get; }
    public AdGender Gender { get; }
    public DateOnly? Birthday { get; }

    /// <summary>Null when the request says nothing about child-directed treatment.</summary>
    public bool? ChildDirected { get; }

    public sealed class Builder
    {
        internal readonly List<string> testDevices = new();
        internal readonly List<string> keywords = new();
        internal AdGender gender = AdGender.Unknown;
        internal DateOnly? birthday;
        internal bool? childDirected;

        public Builder AddTestDevice(string id)
        {
            testDevices.Add(id);
            return this;
        }

        public Builder AddKeyword(string keyword)
        {
            keywords.Add(keyword);
            return this;
        }

        public Builder SetGender(AdGender value)
        {
            gender = value;
            return this;
        }

        public Builder SetBirthday(DateOnly value)
        {
            birthday = value;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool value)
        {
            childDirected = value;
            return this;
        }

        /// <summary>
        /// The builder keeps its values, so a second call gives another request with everything
        /// added so far.
        /// </summary>
        public AdRequest Build() => new(this);
    }
}
