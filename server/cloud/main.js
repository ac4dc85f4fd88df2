// Rules of the game's records. The embedded backend of the game (services/BackendRules.cs) applies the
// same ones; change both together.
const NAME_MAX = 26;
const FACE_MAX = 35;
const INT_MAX = 2147483647;

function isIntIn(v, min, max) {
  return typeof v === 'number' && Number.isInteger(v) && v >= min && v <= max;
}

function refuse(why) {
  throw new Parse.Error(Parse.Error.VALIDATION_ERROR, why);
}

const master = { useMasterKey: true };

// The players who may write a record, from its ACL (records made before the owners were kept).
function writersOf(acl) {
  if (!acl) return [];
  return Object.keys(acl.permissionsById).filter((k) => k !== '*' && !k.startsWith('role:') && acl.getWriteAccess(k));
}

// The database's client (index.js hands it over before any request).
let db = null;
module.exports.useDatabase = (client) => { db = client; };

// The records of a class whose Owners hold the player, newest first. The query's own containsAll becomes a
// function the database runs on every row; "@>" is what the GIN index on Owners serves.
async function ownedRecords(className, userId, limit, except) {
  const rows = await db.any(
    'SELECT "objectId" FROM $1:name WHERE "Owners" @> $2::jsonb AND "objectId" IS DISTINCT FROM $3 ORDER BY "updatedAt" DESC LIMIT $4',
    [className, JSON.stringify([userId]), except === undefined ? null : except, limit]);
  if (rows.length === 0) return [];
  return new Parse.Query(className).containedIn('objectId', rows.map((r) => r.objectId))
    .descending('updatedAt').limit(limit).find(master);
}

// The ranking record the player may write: the one it made, or the one a transfer joined it to.
async function rankOf(userId) {
  return (await ownedRecords('NewRank', userId, 1))[0];
}

Parse.Cloud.beforeSave('NewRank', async (request) => {
  const o = request.object;
  const name = o.get('Name');
  if (typeof name !== 'string' || name.length < 1 || name.length > NAME_MAX || /[\u0000-\u001f\u007f-\u009f]/.test(name)) {
    refuse('Name must be 1 to 26 characters without control characters');
  }
  if (!isIntIn(o.get('Face'), 0, FACE_MAX)) refuse('Face must be an integer 0 to 35');
  if (!isIntIn(o.get('Star'), 0, INT_MAX)) refuse('Star must be an integer 0 to 2147483647');
  if (!isIntIn(o.get('Limit4'), 0, INT_MAX)) refuse('Limit4 must be an integer 0 to 2147483647');
  const cnum = o.get('CNum');
  if (cnum !== undefined && (typeof cnum !== 'string' || cnum.length > 40)) refuse('CNum must be a short string');
  // The server's own writes (a transfer granting the new device write) keep the ACL they set.
  if (request.master) return;
  if (!request.user) refuse('sign in first');
  const original = request.original;
  if (original) {
    // An update keeps who may write the record, whatever the client sent: the devices a transfer joined
    // to it write it as its maker does.
    o.setACL(original.getACL());
    o.set('Owners', original.get('Owners') || writersOf(original.getACL()));
    if (original.get('Owner') !== undefined) o.set('Owner', original.get('Owner'));
    else if (o.get('Owner') !== undefined) o.unset('Owner');
    return;
  }
  // A player owns one record. Of two creates at once the unique index on Owner refuses the second.
  if (await rankOf(request.user.id)) {
    throw new Parse.Error(Parse.Error.DUPLICATE_VALUE, 'the player has a ranking record');
  }
  const acl = new Parse.ACL();
  acl.setPublicReadAccess(true);
  acl.setPublicWriteAccess(false);
  acl.setReadAccess(request.user, true);
  acl.setWriteAccess(request.user, true);
  o.setACL(acl);
  o.set('Owner', request.user.id);
  o.set('Owners', [request.user.id]);
});

// The id of the caller's ranking record ("" when none): a lost answer to its creation is found again.
Parse.Cloud.define('rankRecord', async (request) => {
  if (!request.user) throw new Parse.Error(Parse.Error.INVALID_SESSION_TOKEN, 'sign in first');
  const rank = await rankOf(request.user.id);
  return { id: rank ? rank.id : '' };
});

// The schema version this server runs; lets a client check it reached the game's server.
Parse.Cloud.define('version', () => ({ Version: 1 }));

// ---- the cloud transfer ----
// A record of "CloudData" is one player's progress. The class is closed to clients: only these functions
// read and write it. The key a player types is a one-time code; only its hash is stored.
const crypto = require('crypto');

const CODE_ALPHABET = '0123456789ABCDEFGHJKMNPQRSTVWXYZ'; // Crockford base32
const CODE_LENGTH = 13; // 65 bits
const CODE_LIFE_MS = 30 * 24 * 3600 * 1000;
const TEXT_MAX = 65536;
const WORD_MAX = 200;
const STAGE_LISTS = [];
for (const c of [1, 2, 3, 4, 5, 6, 0]) for (const m of [1, 2, 3]) STAGE_LISTS.push({ field: `S_M${m}C${c}`, chapter: c });
const TEXTS = [];
for (let n = 1; n <= 10; n++) TEXTS.push(`Note${n}`);
for (let n = 1; n <= 6; n++) TEXTS.push(`Book${n}`);
const INT_FIELDS = {
  Face: [0, FACE_MAX], Money: [0, INT_MAX], CLimit4: [0, INT_MAX], BooksUnlock: [0, 4], NotesUnlock: [0, 9],
  buyGEPT2: [0, 1], buyMorvel: [0, 1], FBGift: [-1, 1], StarRace: [0, INT_MAX],
};
const OPTIONAL = new Set(['CLimit4', 'Note9', 'Note10']);
// Uses of one key: two downloads, or a download and the old device's release.
const USES = 2;

function newCode() {
  const bytes = crypto.randomBytes(CODE_LENGTH);
  let s = '';
  for (let i = 0; i < CODE_LENGTH; i++) s += CODE_ALPHABET[bytes[i] & 31];
  return s;
}

// Case, dashes and spaces do not count; O reads as 0, I and L as 1. Null when it cannot be a code.
function normalCode(typed) {
  if (typeof typed !== 'string' || typed.length > 64) return null;
  const s = typed.toUpperCase().replace(/[\s-]/g, '').replace(/O/g, '0').replace(/[IL]/g, '1');
  if (s.length !== CODE_LENGTH) return null;
  for (const ch of s) if (!CODE_ALPHABET.includes(ch)) return null;
  return s;
}

const hashOf = (code) => crypto.createHash('sha256').update('wordtrail-transfer:' + code).digest('hex');

function intList(v, length, min, max) {
  return Array.isArray(v) && (length === undefined || v.length === length) && v.every((e) => isIntIn(e, min, max));
}

function isWordRecord(text) {
  if (text === '') return true;
  if (Buffer.byteLength(text, 'utf8') > TEXT_MAX) return false;
  let o;
  try { o = JSON.parse(text); } catch (e) { return false; }
  if (!o || typeof o !== 'object' || Array.isArray(o)) return false;
  for (const k of ['EnglishList', 'ChineseList', 'DescriptionList']) {
    const l = o[k];
    if (l === undefined) continue;
    if (!Array.isArray(l) || l.length > WORD_MAX || !l.every((e) => typeof e === 'string' || e === null)) return false;
  }
  return true;
}

function stageListOk(v, chapter) {
  const full = chapter === 0 ? 140 : 200;
  if (!Array.isArray(v) || v.length < 2 || v.length > full || v.length % 2 !== 0) return false;
  if (!v.every((e) => isIntIn(e, 0, INT_MAX))) return false;
  for (let i = 0; i < v.length; i += 2) {
    const last = i === v.length - 2;
    const star = v[i];
    if (!last && (star < 1 || star > 3)) return false;
    if (last && v.length < full && star !== 0) return false;
    if (last && v.length === full && star > 3) return false;
  }
  return true;
}

// The same checks as the game's import (services/BackendRules.cs): null when the record is whole.
function recordProblem(r) {
  if (!r || typeof r !== 'object' || Array.isArray(r)) return 'record is not an object';
  const name = r.Name;
  if (typeof name !== 'string' || name.length > NAME_MAX || /[\u0000-\u001f\u007f-\u009f]/.test(name)) return 'Name';
  for (const [f, [min, max]] of Object.entries(INT_FIELDS)) {
    if (r[f] === undefined && OPTIONAL.has(f)) continue;
    if (!isIntIn(r[f], min, max)) return f;
  }
  if (typeof r.RankID !== 'string' || !(r.RankID === '' || /^[A-Za-z0-9]{1,32}$/.test(r.RankID))) return 'RankID';
  if (!intList(r.FaceSP, 24, 0, 1)) return 'FaceSP';
  if (!intList(r.MissionsUnlock, 100, 0, 1)) return 'MissionsUnlock';
  if (!intList(r.S_Mission, 200, 0, INT_MAX)) return 'S_Mission';
  if (!intList(r.PageAllStar, 99, 0, 3)) return 'PageAllStar';
  for (const s of STAGE_LISTS) if (!stageListOk(r[s.field], s.chapter)) return s.field;
  for (const t of TEXTS) {
    if (r[t] === undefined && OPTIONAL.has(t)) continue;
    if (typeof r[t] !== 'string' || !isWordRecord(r[t])) return t;
  }
  return null;
}

const RECORD_FIELDS = ['Name', ...Object.keys(INT_FIELDS), 'RankID', 'FaceSP', 'MissionsUnlock', 'S_Mission', 'PageAllStar',
  ...STAGE_LISTS.map((s) => s.field), ...TEXTS];

function signedIn(request) {
  if (!request.user) throw new Parse.Error(Parse.Error.INVALID_SESSION_TOKEN, 'sign in first');
  return request.user.id;
}

// The caller's record: the latest one it uploaded or redeemed.
async function ownedBy(userId) {
  return (await ownedRecords('CloudData', userId, 1))[0];
}

// A device owns only its latest record.
async function dropOtherOwnerships(userId, keep) {
  const others = await ownedRecords('CloudData', userId, 100, keep.id);
  for (const o of others) {
    o.remove('Owners', userId);
    await o.save(null, master);
  }
}

async function mayWriteRank(userId, rankId) {
  if (rankId === '') return true;
  let rank;
  try { rank = await new Parse.Query('NewRank').get(rankId, master); } catch (e) { return false; }
  const acl = rank.getACL();
  return !!acl && acl.getWriteAccess(userId);
}

Parse.Cloud.define('transferUpload', async (request) => {
  const userId = signedIn(request);
  const record = request.params.record;
  const problem = recordProblem(record);
  if (problem) refuse('record not whole: ' + problem);
  if (!(await mayWriteRank(userId, record.RankID))) refuse('RankID is not the caller\'s');
  let obj = await ownedBy(userId);
  if (!obj) {
    obj = new Parse.Object('CloudData');
    obj.setACL(new Parse.ACL());
    obj.set('Owners', [userId]);
  }
  for (const f of RECORD_FIELDS) {
    if (record[f] === undefined) obj.unset(f); else obj.set(f, record[f]);
  }
  const oldHash = obj.get('CodeHash');
  const code = newCode();
  obj.set('CodeHash', hashOf(code));
  obj.set('Expires', Date.now() + CODE_LIFE_MS);
  obj.set('DTimes', 0);
  await obj.save(null, master);
  await dropOtherOwnerships(userId, obj);
  // The old key is dead: its uses go with it.
  if (oldHash) {
    try {
      const stale = await new Parse.Query('TransferUse').equalTo('Key', oldHash).limit(10).find(master);
      await Parse.Object.destroyAll(stale, master);
    } catch (e) { /* rows of a dead key harm nothing */ }
  }
  return { status: 'ok', code };
});

// Each use of a key is one row of TransferUse, its slot 1 or 2 unique with the key in the database: taking a
// slot is one write, and of two callers taking the same one, exactly one succeeds, however many server
// processes run. The slot taken (0: none left).
async function takeUse(hash, kind, userId) {
  for (;;) {
    const used = await new Parse.Query('TransferUse').equalTo('Key', hash).count(master);
    if (used >= USES) return 0;
    const use = new Parse.Object('TransferUse');
    use.setACL(new Parse.ACL());
    use.set({ Key: hash, Slot: used + 1, Device: userId, Kind: kind });
    try {
      await use.save(null, master);
      return used + 1;
    } catch (e) {
      // Another caller took this slot: count again.
      if (e.code !== Parse.Error.DUPLICATE_VALUE) throw e;
    }
  }
}

// What follows from a download use, made again when the same device asks again: the device joins the
// transfer record and takes its ranking record, giving up its own.
async function joinAfterUse(obj, userId) {
  obj.set('DTimes', await new Parse.Query('TransferUse').equalTo('Key', obj.get('CodeHash')).count(master));
  obj.addUnique('Owners', userId);
  await obj.save(null, master);
  await dropOtherOwnerships(userId, obj);
  const rankId = obj.get('RankID') || '';
  const others = await ownedRecords('NewRank', userId, 100);
  for (const other of others) {
    if (other.id === rankId) continue;
    const owners = (other.get('Owners') || []).filter((u) => u !== userId);
    if (owners.length === 0) {
      // Nobody writes it any more: it leaves the ranking.
      await other.destroy(master);
      continue;
    }
    const acl = other.getACL() || new Parse.ACL();
    acl.setWriteAccess(userId, false);
    other.setACL(acl);
    other.set('Owners', owners);
    if (other.get('Owner') === userId) other.unset('Owner');
    await other.save(null, master);
  }
  if (rankId) {
    let rank;
    try { rank = await new Parse.Query('NewRank').get(rankId, master); } catch (e) { return; /* gone: the device makes its own */ }
    const acl = rank.getACL() || new Parse.ACL();
    acl.setWriteAccess(userId, true);
    rank.setACL(acl);
    rank.set('Owners', [...new Set([...(rank.get('Owners') || writersOf(acl)), userId])]);
    await rank.save(null, master);
  }
}

function recordOf(obj) {
  const r = {};
  for (const f of RECORD_FIELDS) if (obj.get(f) !== undefined) r[f] = obj.get(f);
  return r;
}

Parse.Cloud.define('transferRedeem', async (request) => {
  const userId = signedIn(request);
  const code = normalCode(request.params.code);
  if (!code) return { status: 'unknown' };
  const obj = await new Parse.Query('CloudData').equalTo('CodeHash', hashOf(code)).first(master);
  if (!obj || !(obj.get('Expires') > Date.now())) return { status: 'unknown' };
  const hash = obj.get('CodeHash');
  // A device that downloaded with this key asks again (its answer was lost): the record, no new use.
  const again = await new Parse.Query('TransferUse').equalTo('Key', hash).equalTo('Device', userId)
    .equalTo('Kind', 'download').first(master);
  if (!again && !(await takeUse(hash, 'download', userId))) return { status: 'used' };
  await joinAfterUse(obj, userId);
  return { status: 'ok', record: recordOf(obj) };
});

Parse.Cloud.define('transferRelease', async (request) => {
  const userId = signedIn(request);
  const obj = await ownedBy(userId);
  if (!obj) return { status: 'none' };
  if (!(await takeUse(obj.get('CodeHash'), 'release', userId))) return { status: 'moved' };
  obj.increment('DTimes');
  await obj.save(null, master);
  return { status: 'done' };
});

// Records written before these rules, carried over once at start (several processes may do it at once: the
// unique indexes keep the result one). A ranking record learns its owners from its ACL; a transfer record
// that an older server counted by "DTimes" with one "Redeemer" gets its uses as rows.
module.exports.migrate = async () => {
  await new Parse.Query('NewRank').doesNotExist('Owners').each(async (rank) => {
    const writers = writersOf(rank.getACL());
    rank.set('Owners', writers);
    try {
      if (writers.length === 1) rank.set('Owner', writers[0]);
      await rank.save(null, master);
    } catch (e) {
      // The player writes another record already (the old rules let it make several): this one keeps its
      // writers but has no owner of its own.
      rank.unset('Owner');
      try { await rank.save(null, master); } catch (e2) { /* a record the rules refuse stays as it was */ }
    }
  }, master);
  await new Parse.Query('CloudData').greaterThan('DTimes', 0).each(async (obj) => {
    const hash = obj.get('CodeHash');
    if (!hash) return;
    const have = await new Parse.Query('TransferUse').equalTo('Key', hash).count(master);
    const redeemer = obj.get('Redeemer') || '';
    for (let slot = have + 1; slot <= Math.min(USES, obj.get('DTimes')); slot++) {
      const use = new Parse.Object('TransferUse');
      use.setACL(new Parse.ACL());
      const first = slot === 1 && redeemer !== '';
      use.set({ Key: hash, Slot: slot, Device: first ? redeemer : '', Kind: first ? 'download' : 'release' });
      try { await use.save(null, master); } catch (e) { if (e.code !== Parse.Error.DUPLICATE_VALUE) throw e; }
    }
  }, master);
};
