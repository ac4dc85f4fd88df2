// The own-rank count ("how many records score above mine", as a player asks it) in a form the database can
// answer from an index. Parse checks every row's read permission ("_rperm"), which at 100,000 records costs
// more than the count itself. Every ranking record the game makes is public, so the count is split in two
// disjoint parts: the public rows above the score, from a partial index holding only them (no check per row),
// plus the non-public rows above it that the player may read (none, unless made by hand), from their own.
const FIELDS = ['Limit4', 'Star'];
const PUBLIC = `("_rperm" IS NULL OR "_rperm" && '{*}')`;

const indexes = () => FIELDS.flatMap((f) => [
  `CREATE INDEX IF NOT EXISTS "NewRank_${f}_public" ON "NewRank" ("${f}" DESC) WHERE ${PUBLIC}`,
  `CREATE INDEX IF NOT EXISTS "NewRank_${f}_private" ON "NewRank" ("${f}" DESC) INCLUDE ("_rperm") WHERE NOT ${PUBLIC}`,
  // The index these replace: one fewer to write on every score.
  `DROP INDEX IF EXISTS "NewRank_${f}_rperm"`,
]);

// { field, above, readers } when the query is exactly a count above a score as a player asks it, else null.
function ownRankCount(className, query) {
  if (className !== 'NewRank' || !query || typeof query !== 'object') return null;
  const keys = Object.keys(query);
  if (keys.length !== 2 || !keys.includes('_rperm')) return null;
  const field = keys.find((k) => k !== '_rperm');
  if (!FIELDS.includes(field)) return null;
  const cond = query[field];
  if (!cond || typeof cond !== 'object' || Object.keys(cond).length !== 1 || !Number.isFinite(cond.$gt)) return null;
  const perm = query._rperm;
  if (!perm || typeof perm !== 'object' || Object.keys(perm).length !== 1 || !Array.isArray(perm.$in)) return null;
  const readers = perm.$in.filter((e) => e !== null);
  if (readers.length !== perm.$in.length - 1 || !readers.every((e) => typeof e === 'string')) return null;
  return { field, above: cond.$gt, readers };
}

// Makes the adapter answer such counts in the split form; every other count goes through as before.
function install(adapter) {
  const count = adapter.count.bind(adapter);
  adapter.count = (className, schema, query, ...rest) => {
    const c = ownRankCount(className, query);
    if (!c) return count(className, schema, query, ...rest);
    return adapter._client.one(
      `SELECT (SELECT count(*) FROM "NewRank" WHERE $1:name > $2 AND ${PUBLIC})
        + (SELECT count(*) FROM "NewRank" WHERE $1:name > $2 AND NOT ${PUBLIC} AND "_rperm" && $3::text[]) AS n`,
      [c.field, c.above, c.readers], (r) => Number(r.n));
  };
}

module.exports = { indexes, install, ownRankCount };
