namespace Kv.Game;

public partial class Items
{
    /// <summary>One row of the "items" table, cells 0 to 11 in order. A record made with <c>new()</c> holds empty texts.</summary>
    public struct ItemsData
    {
        public string id;
        public string name;
        public string object_name;
        public string introduce;
        public string introduce_loc;
        public string type;
        public string apply_to;
        public string apply_add;
        public string apply_cal;
        public string cool_time;
        public string expire_dt;
        public string description;

        public ItemsData()
        {
            id = name = object_name = introduce = introduce_loc = type = "";
            apply_to = apply_add = apply_cal = cool_time = expire_dt = description = "";
        }

        /// <summary>The record of a table row; a cell the row lacks is empty.</summary>
        public static ItemsData FromRow(TableRow row) => new()
        {
            id = row[0],
            name = row[1],
            object_name = row[2],
            introduce = row[3],
            introduce_loc = row[4],
            type = row[5],
            apply_to = row[6],
            apply_add = row[7],
            apply_cal = row[8],
            cool_time = row[9],
            expire_dt = row[10],
            description = row[11],
        };

        public override readonly string ToString() =>
            string.Join(",", id, name, object_name, introduce, introduce_loc, type, apply_to, apply_add, apply_cal, cool_time, expire_dt, description);
    }
}
