// Rules of the game's records. The embedded backend of the game (platform/BackendRules.cs) applies the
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

Parse.Cloud.beforeSave('NewRank', (request) => {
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
  // Whatever the client sent: everyone reads, only the owner writes.
  const acl = new Parse.ACL();
  acl.setPublicReadAccess(true);
  acl.setPublicWriteAccess(false);
  if (request.user) {
    acl.setReadAccess(request.user, true);
    acl.setWriteAccess(request.user, true);
  } else if (!request.master) {
    refuse('sign in first');
  }
  o.setACL(acl);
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

// The same checks as the game's import (platform/BackendRules.cs): null when the record is whole.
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

const master = { useMasterKey: true };

// The caller's record: the latest one it uploaded or redeemed.
async function ownedBy(userId) {
  return new Parse.Query('CloudData').containsAll('Owners', [userId]).descending('updatedAt').first(master);
}

// A device owns only its latest record.
async function dropOtherOwnerships(userId, keep) {
  const others = await new Parse.Query('CloudData').containsAll('Owners', [userId]).notEqualTo('objectId', keep.id).limit(100).find(master);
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
  const code = newCode();
  obj.set('CodeHash', hashOf(code));
  obj.set('Expires', Date.now() + CODE_LIFE_MS);
  obj.set('DTimes', 0);
  obj.set('Redeems', 0);
  obj.set('Redeemer', '');
  await obj.save(null, master);
  await dropOtherOwnerships(userId, obj);
  return { status: 'ok', code };
});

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
  // The winner asking again (its answer was lost) gets the record without a new use.
  if (obj.get('Redeemer') === userId) return { status: 'ok', record: recordOf(obj) };
  if ((obj.get('DTimes') || 0) >= 2) return { status: 'used' };
  // One atomic increment decides: the caller that makes it 1 wins.
  obj.increment('Redeems');
  await obj.save(null, master);
  if (obj.get('Redeems') !== 1) return { status: 'used' };
  obj.set('Redeemer', userId);
  obj.increment('DTimes');
  obj.addUnique('Owners', userId);
  await obj.save(null, master);
  await dropOtherOwnerships(userId, obj);
  const rankId = obj.get('RankID');
  if (rankId) {
    try {
      const rank = await new Parse.Query('NewRank').get(rankId, master);
      const acl = rank.getACL() || new Parse.ACL();
      acl.setWriteAccess(userId, true);
      rank.setACL(acl);
      await rank.save(null, master);
    } catch (e) { /* a ranking record that is gone: the new device makes its own */ }
  }
  return { status: 'ok', record: recordOf(obj) };
});

Parse.Cloud.define('transferRelease', async (request) => {
  const userId = signedIn(request);
  const obj = await ownedBy(userId);
  if (!obj) return { status: 'none' };
  obj.increment('DTimes');
  await obj.save(null, master);
  return { status: obj.get('DTimes') <= 2 ? 'done' : 'moved' };
});
